#!/usr/bin/env bash
# Makes Lumora's desktop packages: self-contained (no .NET needed on the target) and, unless told otherwise,
# compiled ahead of time with ReadyToRun for a faster start.
#   bash tools/package.sh                            all four: linux-x64 win-x64 osx-arm64 osx-x64
#   bash tools/package.sh linux-x64                  only the ones named
#   bash tools/package.sh --no-ready-to-run RID...   plain IL, for a quick look at the layout
#   bash tools/package.sh --out DIR ...              write the packages to DIR (default artifacts/packages)
# linux-x64 → Lumora-VERSION-linux-x64.tar.gz (menu entry, icons, install.sh, INSTALL.md)
# win-x64   → Lumora-VERSION-win-x64.zip (Lumora.exe with its icon and version, README.txt)
# osx-*     → Lumora-VERSION-osx-*.zip holding Lumora.app (unsigned)
# server    → Lumora.Server-VERSION-linux-x64.tar.gz: the backend, its systemd unit, settings file, lumora-server
#             command and INSTALL.md
# container → Lumora.Server-VERSION-container.tar: the backend as an OCI image, by the SDK's container support (no
#             daemon needed, python3 finishes it); its base image comes from the SDK's registry, or from
#             LUMORA_CONTAINER_BASE: an image reference, or an OCI image archive file you have
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/artifacts/packages"
ready_to_run=true
rids=()
while (($#)); do
    case "$1" in
        --no-ready-to-run) ready_to_run=false ;;
        --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift ;;
        linux-x64 | win-x64 | osx-arm64 | osx-x64 | server | container) rids+=("$1") ;;
        -h | --help) sed -n '2,15s/^# \{0,1\}//p' "$0"; exit 0 ;;
        *) echo "package.sh: unknown argument \"$1\" (try --help)" >&2; exit 2 ;;
    esac
    shift
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

version="$(dotnet msbuild "$root/src/Lumora" -getProperty:Version)"
packaging="$root/packaging"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

publish() { # RID FOLDER
    dotnet publish "$root/src/Lumora" -c Release -r "$1" --self-contained \
        -p:PublishReadyToRun="$ready_to_run" -o "$2" -v quiet -nologo
}

linux_package() {
    local folder="$work/lumora-$version"
    publish linux-x64 "$folder"
    cp "$packaging/linux/lumora.desktop" "$packaging/linux/INSTALL.md" "$folder/"
    install -m 755 "$packaging/linux/install.sh" "$folder/install.sh"
    local size
    for png in "$packaging"/icon/lumora-*.png; do
        size="$(basename "$png" .png)"; size="${size#lumora-}"
        install -D -m 644 "$png" "$folder/icons/hicolor/${size}x${size}/apps/lumora.png"
    done
    tar -C "$work" -czf "$out/Lumora-$version-linux-x64.tar.gz" "lumora-$version"
}

windows_package() {
    local folder="$work/Lumora-$version"
    publish win-x64 "$folder"
    cp "$packaging/windows/README.txt" "$folder/"
    # The SDK copies the program's version resource from Lumora.dll into Lumora.exe, names and all; Windows shows
    # the file's own name in its properties. Both names are ten UTF-16 letters, so nothing else in the file moves.
    perl -0777 -pi -e 's/((?:O\0r\0i\0g\0i\0n\0a\0l\0F\0i\0l\0e\0n\0a\0m\0e|I\0n\0t\0e\0r\0n\0a\0l\0N\0a\0m\0e)\0\0\0(?:\0\0)?)L\0u\0m\0o\0r\0a\0\.\0d\0l\0l\0/${1}L\0u\0m\0o\0r\0a\0.\0e\0x\0e\0/g' "$folder/Lumora.exe"
    rm -f "$out/Lumora-$version-win-x64.zip"
    (cd "$work" && zip -qr -9 "$out/Lumora-$version-win-x64.zip" "Lumora-$version")
}

mac_package() { # RID
    local app="$work/$1/Lumora.app"
    publish "$1" "$app/Contents/MacOS"
    mkdir -p "$app/Contents/Resources"
    cp "$packaging/icon/lumora.icns" "$app/Contents/Resources/"
    sed "s/@VERSION@/$version/g" "$packaging/macos/Info.plist" > "$app/Contents/Info.plist"
    printf 'APPL????' > "$app/Contents/PkgInfo"
    rm -f "$out/Lumora-$version-$1.zip"
    (cd "$work/$1" && zip -qr -9 -y "$out/Lumora-$version-$1.zip" Lumora.app)
}

server_package() {
    local folder="$work/lumora-server-$version"
    dotnet publish "$root/src/Lumora.Server" -c Release -r linux-x64 --self-contained -o "$folder" -v quiet -nologo
    cp "$packaging/server/lumora-server.service" "$packaging/server/server.env" "$packaging/server/INSTALL.md" "$folder/"
    install -m 755 "$packaging/server/lumora-server" "$folder/lumora-server"
    tar -C "$work" -czf "$out/Lumora.Server-$version-linux-x64.tar.gz" "lumora-server-$version"
}

container_package() {
    local base=() registry_pid="" log="$out/container-build.log"
    if [[ -f "${LUMORA_CONTAINER_BASE:-}" ]]; then
        # A base image the operator has as a file: served read-only on loopback for this build alone.
        python3 "$packaging/server/container-image.py" serve "$LUMORA_CONTAINER_BASE" >"$work/registry-port" &
        registry_pid=$!
        for _ in $(seq 100); do [[ -s "$work/registry-port" ]] && break; sleep 0.05; done
        export DOTNET_CONTAINER_INSECURE_REGISTRIES="127.0.0.1:$(cat "$work/registry-port")"
        base=(-p:ContainerBaseImage="$DOTNET_CONTAINER_INSECURE_REGISTRIES/base/image:archive")
    elif [[ -n "${LUMORA_CONTAINER_BASE:-}" ]]; then
        base=(-p:ContainerBaseImage="$LUMORA_CONTAINER_BASE")
    fi
    local built=true
    dotnet publish "$root/src/Lumora.Server" -c Release -r linux-x64 --self-contained -t:PublishContainer \
        "${base[@]}" -p:ContainerArchiveOutputPath="$work/container" -v quiet -nologo >"$log" 2>&1 || built=false
    [[ -z "$registry_pid" ]] || kill "$registry_pid" 2>/dev/null || true
    if [[ "$built" != true ]]; then
        echo "package.sh: the container image needs its base image, from the .NET SDK's registry unless LUMORA_CONTAINER_BASE names another image or an image file you have (podman save --format oci-archive, docker save); what failed is in $log" >&2
        exit 1
    fi
    rm -f "$log"
    # The SDK writes an OCI image layout as a plain tar, whatever the name it gives the file.
    mv "$work/container/lumora-server.tar.gz" "$out/Lumora.Server-$version-container.tar"
    python3 "$packaging/server/container-image.py" finish "$out/Lumora.Server-$version-container.tar"
}

for rid in "${rids[@]}"; do
    started=$SECONDS
    case "$rid" in
        linux-x64) linux_package; package="Lumora-$version-linux-x64.tar.gz" ;;
        win-x64) windows_package; package="Lumora-$version-win-x64.zip" ;;
        osx-*) mac_package "$rid"; package="Lumora-$version-$rid.zip" ;;
        server) server_package; package="Lumora.Server-$version-linux-x64.tar.gz" ;;
        container) container_package; package="Lumora.Server-$version-container.tar" ;;
    esac
    echo "$package  $(du -h "$out/$package" | cut -f1)  ($((SECONDS - started)) s)"
done
