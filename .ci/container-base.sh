#!/usr/bin/env bash
# A stand-in base image for the server's container build in CI, whose machine cannot reach a container registry:
# the few Debian libraries a self-contained .NET program needs (what the official runtime-deps image holds),
# served read-only from a registry on loopback for the life of the calling script. Sets LUMORA_CONTAINER_BASE to
# its reference; a deployment's build uses the official base image instead.
lumora_base_packages=(libc6 libgcc-s1 libstdc++6 libssl3 libicu72 zlib1g ca-certificates tzdata)
lumora_base=$(mktemp -d)
(
    set -euo pipefail
    cd "$lumora_base"
    mkdir debs rootfs blobs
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
    mv layer.tar.gz "blobs/sha256:$layer"
    printf '{"architecture":"amd64","os":"linux","config":{"Env":["PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin"]},"rootfs":{"type":"layers","diff_ids":["sha256:%s"]}}' \
        "$diff_id" > config.json
    config=$(sha256sum config.json | cut -d' ' -f1)
    mv config.json "blobs/sha256:$config"
    printf '{"schemaVersion":2,"mediaType":"application/vnd.oci.image.manifest.v1+json","config":{"mediaType":"application/vnd.oci.image.config.v1+json","digest":"sha256:%s","size":%d},"layers":[{"mediaType":"application/vnd.oci.image.layer.v1.tar+gzip","digest":"sha256:%s","size":%d}]}' \
        "$config" "$(stat -c %s "blobs/sha256:$config")" "$layer" "$(stat -c %s "blobs/sha256:$layer")" > manifest.json
)
python3 - "$lumora_base" >"$lumora_base/port" <<'PY' &
import hashlib, http.server, os, sys
folder = sys.argv[1]
manifest = open(os.path.join(folder, "manifest.json"), "rb").read()
class Registry(http.server.BaseHTTPRequestHandler):
    def answer(self, body, kind):
        self.send_response(200)
        self.send_header("Content-Type", kind)
        self.send_header("Content-Length", str(len(body)))
        self.send_header("Docker-Content-Digest", "sha256:" + hashlib.sha256(body).hexdigest())
        self.end_headers()
        if self.command == "GET":
            self.wfile.write(body)
    def do_GET(self):
        parts = self.path.split("?")[0].strip("/").split("/")
        if parts == ["v2"]:
            return self.answer(b"{}", "application/json")
        if len(parts) >= 4 and parts[-2] == "manifests":
            return self.answer(manifest, "application/vnd.oci.image.manifest.v1+json")
        blob = os.path.join(folder, "blobs", parts[-1])
        if len(parts) >= 4 and parts[-2] == "blobs" and os.path.isfile(blob):
            return self.answer(open(blob, "rb").read(), "application/octet-stream")
        self.send_error(404)
    do_HEAD = do_GET
    def log_message(self, *args):
        pass
server = http.server.HTTPServer(("127.0.0.1", 0), Registry)
print(server.server_address[1], flush=True)
server.serve_forever()
PY
lumora_base_registry_pid=$!
for _ in $(seq 100); do [[ -s "$lumora_base/port" ]] && break; sleep 0.05; done
# The SDK speaks plain HTTP only to registries named here.
DOTNET_CONTAINER_INSECURE_REGISTRIES="127.0.0.1:$(cat "$lumora_base/port")"
LUMORA_CONTAINER_BASE="$DOTNET_CONTAINER_INSECURE_REGISTRIES/lumora-ci/runtime-deps:bookworm"
export DOTNET_CONTAINER_INSECURE_REGISTRIES LUMORA_CONTAINER_BASE
lumora_stop_base_registry() { kill "$lumora_base_registry_pid" 2>/dev/null || true; rm -rf "$lumora_base"; }
lumora_exit_trap_before=$(trap -p EXIT | sed -e "s/^trap -- '//" -e "s/' EXIT\$//")
trap "lumora_stop_base_registry; ${lumora_exit_trap_before}" EXIT
