#!/usr/bin/env bash
# A stand-in base image for the server's container build in CI, whose machine cannot reach a container registry:
# the few Debian libraries a self-contained .NET program needs (what the official runtime-deps image holds), as an
# OCI image archive, the kind of file an operator without the registry would have. Sets LUMORA_CONTAINER_BASE to it;
# a deployment's build uses the official base image instead.
lumora_base_packages=(libc6 libgcc-s1 libstdc++6 libssl3 libicu72 zlib1g ca-certificates tzdata)
lumora_base=$(mktemp -d)
(
    set -euo pipefail
    cd "$lumora_base"
    mkdir debs rootfs image image/blobs image/blobs/sha256
    # A fresh machine may not have read the package lists yet.
    (cd debs && { apt-get download -qq "${lumora_base_packages[@]}" 2>/dev/null \
        || { apt-get update -qq && apt-get download -qq "${lumora_base_packages[@]}" 2>/dev/null; }; })
    for deb in debs/*.deb; do dpkg-deb -x "$deb" rootfs; done
    mkdir -p rootfs/etc/ssl/certs rootfs/tmp
    chmod 1777 rootfs/tmp
    cat rootfs/usr/share/ca-certificates/mozilla/*.crt > rootfs/etc/ssl/certs/ca-certificates.crt
    printf 'root:x:0:0:root:/root:/usr/sbin/nologin\napp:x:1654:1654:app:/app:/usr/sbin/nologin\n' > rootfs/etc/passwd
    printf 'root:x:0:\napp:x:1654:\n' > rootfs/etc/group
    tar --sort=name --numeric-owner --owner=0 --group=0 --mtime=@0 -C rootfs -cf layer.tar .
    diff_id=$(sha256sum layer.tar | cut -d' ' -f1)
    gzip -n layer.tar
    layer=$(sha256sum layer.tar.gz | cut -d' ' -f1)
    mv layer.tar.gz "image/blobs/sha256/$layer"
    printf '{"architecture":"amd64","os":"linux","config":{"Env":["PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin"]},"rootfs":{"type":"layers","diff_ids":["sha256:%s"]}}' \
        "$diff_id" > config.json
    config=$(sha256sum config.json | cut -d' ' -f1)
    mv config.json "image/blobs/sha256/$config"
    printf '{"schemaVersion":2,"mediaType":"application/vnd.oci.image.manifest.v1+json","config":{"mediaType":"application/vnd.oci.image.config.v1+json","digest":"sha256:%s","size":%d},"layers":[{"mediaType":"application/vnd.oci.image.layer.v1.tar+gzip","digest":"sha256:%s","size":%d}]}' \
        "$config" "$(stat -c %s "image/blobs/sha256/$config")" "$layer" "$(stat -c %s "image/blobs/sha256/$layer")" > manifest.json
    manifest=$(sha256sum manifest.json | cut -d' ' -f1)
    printf '{"schemaVersion":2,"manifests":[{"mediaType":"application/vnd.oci.image.manifest.v1+json","digest":"sha256:%s","size":%d}]}' \
        "$manifest" "$(stat -c %s manifest.json)" > image/index.json
    mv manifest.json "image/blobs/sha256/$manifest"
    printf '{"imageLayoutVersion":"1.0.0"}' > image/oci-layout
    tar -C image -cf base.tar oci-layout index.json blobs
)
LUMORA_CONTAINER_BASE="$lumora_base/base.tar"
export LUMORA_CONTAINER_BASE
lumora_remove_base_image() { rm -rf "$lumora_base"; }
lumora_exit_trap_before=$(trap -p EXIT | sed -e "s/^trap -- '//" -e "s/' EXIT\$//")
trap "lumora_remove_base_image; ${lumora_exit_trap_before}" EXIT
