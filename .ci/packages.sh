#!/usr/bin/env bash
# Sourced by .ci/run after the tests, with DISPLAY set by .ci/xvfb.sh: builds the four desktop packages, unpacks
# each into an empty folder outside the repository and checks its layout; starts the Linux one from there with no
# SDK on the path and checks that it drew a frame and quit with 0.
# command:Debian package; python3 serves the stand-in base image of the container build, systemd-analyze checks the
# unit.
lumora_package_tools=(zip:zip unzip:unzip file:file jq:jq curl:curl python3:python3 systemd-analyze:systemd
    desktop-file-validate:desktop-file-utils)
lumora_missing_packages=()
for lumora_tool in "${lumora_package_tools[@]}"; do
    command -v "${lumora_tool%%:*}" >/dev/null || lumora_missing_packages+=("${lumora_tool##*:}")
done
# Debian's Wine 8 starts the Windows package; its loader is not on the path.
lumora_wine=/usr/lib/wine/wine64
[[ -x "$lumora_wine" ]] || lumora_missing_packages+=(wine64)
if ((${#lumora_missing_packages[@]})); then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${lumora_missing_packages[@]}"
fi

# Everything lands in one scratch folder outside the repository, removed at the end.
lumora_scratch=$(mktemp -d)
lumora_packages="$lumora_scratch/packages"
bash tools/package.sh --out "$lumora_packages"
lumora_version=$(dotnet msbuild src/Lumora -getProperty:Version)

# A failed check leaves nothing of the container's start mounted.
lumora_fail() {
    echo "packages: $*" >&2
    [[ -z "${lumora_rootfs:-}" ]] || umount -q "$lumora_rootfs/data" "$lumora_rootfs/proc" 2>/dev/null || true
    exit 1
}
# grep -q stops reading at the first match, and under pipefail the writer's broken pipe would fail the check.
lumora_contains() { grep -c "$@" >/dev/null; }

# Unpacks PACKAGE into a new empty folder and prints that folder.
lumora_unpack() {
    local folder
    folder=$(mktemp -d -p "$lumora_scratch")
    case "$1" in
        *.tar.gz) tar -C "$folder" -xzf "$1" ;;
        *.zip) unzip -q "$1" -d "$folder" ;;
    esac
    echo "$folder"
}

# PROGRAM_FOLDER NATIVE_RAYLIB NATIVE_SKIA: what every package holds, and what none may hold.
lumora_check_program_folder() {
    [[ -f "$1/$2" ]] || lumora_fail "$1 lacks the native raylib library $2"
    # The certificate is written with SkiaSharp, so its native library must be there for that platform.
    [[ -f "$1/$3" ]] || lumora_fail "$1 lacks the native SkiaSharp library $3"
    for needed in content/Pictures content/Fonts content/Texts content/Sound lumora.settings.json lumora-icon.png Lumora.dll SkiaSharp.dll; do
        [[ -e "$1/$needed" ]] || lumora_fail "$1 lacks $needed"
    done
    local stray
    # Test assemblies go by their names: other files may hold "test" (the camp's WhiteStones picture).
    stray=$(find "$1" \( -iname '*.pdb' -o -iname '*test*.dll' -o -iname 'testhost*' -o -iname 'xunit*' -o -iname 'Lumora.Bake*' \
        -o -iname 'Lumora.Voice*' -o -iname 'Lumora.Bench*' -o -iname 'BenchmarkDotNet*' \
        -o -iname 'Svg*' -o -name 'appsettings*.json' -o -name 'seed.json' -o -name '*.svg' \) -print)
    [[ -z "$stray" ]] || lumora_fail "files the game does not run on: $stray"
}

lumora_linux=$(lumora_unpack "$lumora_packages/Lumora-$lumora_version-linux-x64.tar.gz")
lumora_program="$lumora_linux/lumora-$lumora_version"
lumora_check_program_folder "$lumora_program" libraylib.so libSkiaSharp.so
[[ -x "$lumora_program/Lumora" && -x "$lumora_program/install.sh" ]] || lumora_fail "Lumora or install.sh is not executable"
for lumora_size in 16 32 48 128 256 512; do
    [[ -f "$lumora_program/icons/hicolor/${lumora_size}x${lumora_size}/apps/lumora.png" ]] \
        || lumora_fail "no ${lumora_size}px icon"
done
grep -qx 'Icon=lumora' "$lumora_program/lumora.desktop" || lumora_fail "the menu entry names no icon"
desktop-file-validate "$lumora_program/lumora.desktop" || lumora_fail "the menu entry is not a valid desktop entry"

# The unpacked program alone: no SDK, no .NET on the path, run from an unrelated folder.
lumora_run=$(mktemp -d -p "$lumora_scratch")
(
    cd "$lumora_run"
    env -i HOME="$lumora_run" PATH=/nonexistent DOTNET_ROOT=/nonexistent DISPLAY="$DISPLAY" \
        "$lumora_program/Lumora" --data-dir "$lumora_run/data" --frames 120 --screenshot "$lumora_run/shots" \
        >"$lumora_run/output.log" 2>&1
) || { cat "$lumora_run/output.log"; lumora_fail "the unpacked Linux package did not quit with 0"; }
lumora_shot=$(find "$lumora_run/shots" -name '*.png' | head -n 1)
[[ -n "$lumora_shot" ]] || { cat "$lumora_run/output.log"; lumora_fail "the unpacked Linux package drew no frame"; }
# A drawn start screen is hundreds of kilobytes; a blank frame compresses to a few.
(($(stat -c %s "$lumora_shot") > 100000)) || lumora_fail "$lumora_shot looks blank"
grep -q 'Window closed after 120 frames' "$lumora_run/data/lumora.log" || lumora_fail "the log does not show 120 frames"

# install.sh as root installs nothing until told for whom.
if "$lumora_program/install.sh" >"$lumora_run/install-as-root.log" 2>&1; then
    lumora_fail "install.sh run as root installed without --system"
fi
grep -q -- '--system' "$lumora_run/install-as-root.log" || lumora_fail "install.sh run as root does not say how to install for every user"

# A school's install for one user, in a home whose path has a space; the command it links must find the program's
# content through the link, and the menu entry must start it.
lumora_home="$lumora_run/home of a teacher"
mkdir -p "$lumora_home"
lumora_install() { env -u XDG_CONFIG_HOME HOME="$lumora_home" "$lumora_program/install.sh" --user "$@" >>"$lumora_run/install.log"; }
lumora_install
lumora_installed="$lumora_home/.local/lib/lumora"
[[ "$("$lumora_home/.local/bin/lumora" --version)" == "$lumora_version"* ]] || lumora_fail "the installed lumora command does not run"
grep -qxF "Exec=\"$lumora_installed/Lumora\"" "$lumora_home/.local/share/applications/lumora.desktop" \
    || lumora_fail "the installed menu entry does not start the installed program"
desktop-file-validate "$lumora_home/.local/share/applications/lumora.desktop" || lumora_fail "the installed menu entry is not valid"

# An update keeps the school's server: ApiUrl set beside the program (the old place) and then in the user's own
# settings file, each followed by an update; the updated game must then report to that server.
lumora_requests="$lumora_run/requests.log"
python3 -u -m http.server --bind 127.0.0.1 0 >"$lumora_run/server-port.log" 2>"$lumora_requests" &
lumora_school_server=$!
for _ in $(seq 100); do grep -q 'port' "$lumora_run/server-port.log" 2>/dev/null && break; sleep 0.05; done
lumora_school_port=$(sed -n 's/.* port \([0-9]*\) .*/\1/p' "$lumora_run/server-port.log")
lumora_reports_to() { # PATH: runs the installed game until the school's server is asked for PATH
    : >"$lumora_requests"
    env -i HOME="$lumora_home" PATH=/usr/bin:/bin "$lumora_home/.local/bin/lumora" --headless --frames 1000000 \
        --data-dir "$lumora_run/school-data" >"$lumora_run/school-run.log" 2>&1 &
    local game=$! asked=false
    for _ in $(seq 300); do
        lumora_contains "$1" "$lumora_requests" && { asked=true; break; }
        kill -0 "$game" 2>/dev/null || break
        sleep 0.1
    done
    kill "$game" 2>/dev/null || true
    wait "$game" 2>/dev/null || true
    [[ "$asked" == true ]] || { cat "$lumora_run/school-run.log"; lumora_fail "the updated game did not report to the school's server at $1 (it asked: $(cat "$lumora_requests"))"; }
}
sed -i "s|\"ApiUrl\": \"\"|\"ApiUrl\": \"http://127.0.0.1:$lumora_school_port/old-place/api\"|" "$lumora_installed/lumora.settings.json"
lumora_install
lumora_reports_to "/old-place/api/"
cmp -s "$lumora_installed/lumora.settings.json" "$lumora_program/lumora.settings.json" || lumora_fail "the update left its own defaults out"
printf '{ "ApiUrl": "http://127.0.0.1:%s/new-place/api" }\n' "$lumora_school_port" >"$lumora_home/.config/lumora/lumora.settings.json"
lumora_install
lumora_reports_to "/new-place/api/"
# The same for every user of the computer, on a copy of the machine's folders: the school's file moves to
# /etc/lumora, and the game started by any user reads it.
cat >"$lumora_run/system-install.sh" <<'SYSTEM'
program=$1 port=$2 requests=$3 home=$4
"$program/install.sh" --system >/dev/null
sed -i "s|\"ApiUrl\": \"\"|\"ApiUrl\": \"http://127.0.0.1:$port/every-user/api\"|" /usr/local/lib/lumora/lumora.settings.json
"$program/install.sh" --system >/dev/null
grep -q "/every-user/api" /etc/lumora/lumora.settings.json
desktop-file-validate /usr/local/share/applications/lumora.desktop
: >"$requests"
env -i HOME="$home" PATH=/usr/bin:/bin setpriv --reuid=nobody --regid=nogroup --clear-groups \
    /usr/local/bin/lumora --headless --frames 1000000 --data-dir "$home/every-user-data" >/dev/null 2>&1 &
game=$!
for _ in $(seq 300); do grep -q "/every-user/api/" "$requests" && break; sleep 0.1; done
kill "$game" 2>/dev/null || true
grep -q "/every-user/api/" "$requests"
"$program/install.sh" --system --uninstall >/dev/null
[[ ! -e /usr/local/lib/lumora && -f /etc/lumora/lumora.settings.json ]]
SYSTEM
lumora_nobody_home=$(mktemp -d -p "$lumora_scratch")
chmod 755 "$lumora_scratch" && chown nobody "$lumora_nobody_home"
bash .ci/machine-copy.sh "$lumora_run/system-install.sh" "$lumora_program" "$lumora_school_port" "$lumora_requests" \
    "$lumora_nobody_home" >"$lumora_run/system-install.log" 2>&1 \
    || { cat "$lumora_run/system-install.log"; lumora_fail "the install for every user did not keep the school's server"; }
kill "$lumora_school_server" 2>/dev/null || true
lumora_install --uninstall
[[ ! -e "$lumora_installed" && ! -e "$lumora_home/.local/share/applications/lumora.desktop" ]] || lumora_fail "--uninstall left the program"
[[ -f "$lumora_home/.config/lumora/lumora.settings.json" ]] || lumora_fail "--uninstall took the school's settings"

lumora_windows=$(lumora_unpack "$lumora_packages/Lumora-$lumora_version-win-x64.zip")/Lumora-$lumora_version
lumora_check_program_folder "$lumora_windows" raylib.dll libSkiaSharp.dll
file "$lumora_windows/Lumora.exe" | lumora_contains 'PE32+ executable (GUI) x86-64' || lumora_fail "Lumora.exe is no 64-bit Windows program"
# The icon's images are PNGs inside the program's resources; the version resource is UTF-16 text.
(($(LC_ALL=C grep -obUaP '\x89PNG\r' "$lumora_windows/Lumora.exe" | wc -l) >= 7)) || lumora_fail "Lumora.exe carries no icon"
tr -d '\0' <"$lumora_windows/Lumora.exe" | lumora_contains -a "ProductVersion$lumora_version" || lumora_fail "Lumora.exe carries no version"
tr -d '\0' <"$lumora_windows/Lumora.exe" | lumora_contains -a "OriginalFilenameLumora.exe" || lumora_fail "Lumora.exe calls itself by another name"
tr -d '\0' <"$lumora_windows/Lumora.exe" | lumora_contains -a "LegalCopyrightCopyright" || lumora_fail "Lumora.exe carries no copyright"

# The Windows program started under Wine on the virtual screen, from an empty folder, as the Linux one is. This
# proves the Windows build starts, draws and quits, not that Windows itself or SmartScreen accepts it. Wine that
# cannot start at all on this machine is said and not counted against the package; Lumora.exe failing under a
# Wine that works is.
lumora_wine_run=$(mktemp -d -p "$lumora_scratch")
export WINEPREFIX="$lumora_wine_run/prefix" WINEDEBUG=-all
# Making the prefix would offer to download Wine's own .NET and browser; Lumora brings its runtime and needs neither.
if WINEDLLOVERRIDES="mscoree,mshtml=" timeout 120 "$lumora_wine" wineboot --init >"$lumora_wine_run/wineboot.log" 2>&1; then
    # A school's settings for every user of a Windows computer, which the Windows build must read.
    mkdir -p "$WINEPREFIX/drive_c/ProgramData/Lumora"
    echo '{ "TestRound": 0 }' >"$WINEPREFIX/drive_c/ProgramData/Lumora/lumora.settings.json"
    (
        cd "$lumora_wine_run"
        timeout 180 "$lumora_wine" "$lumora_windows/Lumora.exe" --data-dir "$lumora_wine_run/data" --frames 300 \
            --screenshot "$lumora_wine_run/shots" >"$lumora_wine_run/output.log" 2>&1
    ) || { cat "$lumora_wine_run/output.log"; lumora_fail "Lumora.exe under Wine did not quit with 0"; }
    lumora_wine_shot=$(find "$lumora_wine_run/shots" -name 'Start-*.png' | head -n 1)
    [[ -n "$lumora_wine_shot" && $(stat -c %s "$lumora_wine_shot") -gt 100000 ]] \
        || { cat "$lumora_wine_run/output.log"; lumora_fail "Lumora.exe under Wine drew no start screen"; }
    grep -q 'Window closed after 300 frames' "$lumora_wine_run/data/lumora.log" || lumora_fail "Lumora.exe under Wine did not run 300 frames"
    grep -qF 'Settings read from C:\ProgramData\Lumora\lumora.settings.json' "$lumora_wine_run/data/lumora.log" \
        || lumora_fail "Lumora.exe did not read the settings in the program-data folder"
    echo "packages: Lumora.exe ran under Wine: $(grep -o 'First frame shown.*' "$lumora_wine_run/data/lumora.log"); $(grep -o 'a frame took [0-9.]* ms on average' "$lumora_wine_run/data/lumora.log")"
else
    echo "packages: WINE CANNOT START ON THIS MACHINE, so Lumora.exe was checked by its layout only: $(tail -n 1 "$lumora_wine_run/wineboot.log")"
fi
/usr/lib/wine/wineserver64 -k 2>/dev/null || true
unset WINEPREFIX WINEDEBUG

for lumora_mac in osx-arm64:arm64 osx-x64:x86_64; do
    lumora_app=$(lumora_unpack "$lumora_packages/Lumora-$lumora_version-${lumora_mac%%:*}.zip")/Lumora.app/Contents
    lumora_check_program_folder "$lumora_app/MacOS" libraylib.dylib libSkiaSharp.dylib
    file "$lumora_app/MacOS/Lumora" | lumora_contains "Mach-O 64-bit ${lumora_mac##*:} executable" || lumora_fail "$lumora_app/MacOS/Lumora is no ${lumora_mac##*:} program"
    [[ -x "$lumora_app/MacOS/Lumora" ]] || lumora_fail "$lumora_app/MacOS/Lumora is not executable"
    file "$lumora_app/MacOS/libraylib.dylib" | lumora_contains "${lumora_mac##*:}" || lumora_fail "raylib is not built for ${lumora_mac##*:}"
    [[ -f "$lumora_app/Resources/lumora.icns" ]] || lumora_fail "the app has no icon"
    grep -q "<string>$lumora_version</string>" "$lumora_app/Info.plist" || lumora_fail "Info.plist carries no version"
    # The app must not promise a macOS older than its own libraries were built for.
    lumora_macos_needs=$(python3 .ci/macos-minimum.py "$lumora_app/MacOS")
    lumora_macos_says=$(grep -A1 LSMinimumSystemVersion "$lumora_app/Info.plist" | sed -n 's|.*<string>\(.*\)</string>.*|\1|p')
    [[ -n "$lumora_macos_says" && "$(printf '%s\n' "$lumora_macos_needs" "$lumora_macos_says" | sort -V | tail -n 1)" == "$lumora_macos_says" ]] \
        || lumora_fail "Info.plist says macOS ${lumora_macos_says:-(none)}, but its libraries need $lumora_macos_needs"
done

# The backend for an organisation: the systemd package, then the container image.
source .ci/container-base.sh
bash tools/package.sh --out "$lumora_packages" server container
lumora_remove_base_image

lumora_server=$(lumora_unpack "$lumora_packages/Lumora.Server-$lumora_version-linux-x64.tar.gz")/lumora-server-$lumora_version
for needed in Lumora.Server appsettings.json lumora-server.service server.env INSTALL.md; do
    [[ -e "$lumora_server/$needed" ]] || lumora_fail "the server package lacks $needed"
done
[[ -z "$(find "$lumora_server" -name '*.pdb')" ]] || lumora_fail "the server package holds debug symbols"
[[ "$(env -i "$lumora_server/Lumora.Server" --version)" == "$lumora_version"* ]] || lumora_fail "the packaged server does not run"
env -i "$lumora_server/Lumora.Server" --help | lumora_contains -- '--data-dir <DIR>' || lumora_fail "the packaged server has no help"
# INSTALL.md followed as an operator would, up to the first admin logged in.
source .ci/server-install.sh
# The unit as systemd reads it, against a root holding the program where the unit expects it.
lumora_unit_root=$(mktemp -d -p "$lumora_scratch")
mkdir -p "$lumora_unit_root/opt" "$lumora_unit_root/etc/systemd/system" "$lumora_unit_root/usr/lib/systemd"
cp -R /usr/lib/systemd/system "$lumora_unit_root/usr/lib/systemd/"
cp -R "$lumora_server" "$lumora_unit_root/opt/lumora-server"
cp "$lumora_server/lumora-server.service" "$lumora_unit_root/etc/systemd/system/"
# verify exits 0 on an unknown key too, so any remark is a fault.
lumora_unit_remarks=$(systemd-analyze verify --root="$lumora_unit_root" /etc/systemd/system/lumora-server.service 2>&1) \
    && [[ -z "$lumora_unit_remarks" ]] || lumora_fail "systemd finds fault with lumora-server.service: $lumora_unit_remarks"
# The threshold counts tenths: 20 is an exposure of 2.0 (the unit scores 1.7, "OK").
systemd-analyze security --offline=yes --threshold=20 --root="$lumora_unit_root" lumora-server.service >/dev/null \
    || lumora_fail "lumora-server.service is less hardened than before (exposure above 2)"

lumora_image="$lumora_packages/Lumora.Server-$lumora_version-container.tar"
lumora_blob() { tar -xOf "$lumora_image" "blobs/${1/://}"; }
lumora_manifest=$(tar -xOf "$lumora_image" index.json | jq -r '.manifests[0].digest')
lumora_config=$(lumora_blob "$(lumora_blob "$lumora_manifest" | jq -r .config.digest)")
tar -xOf "$lumora_image" index.json | jq -e --arg v "$lumora_version" \
    '[.manifests[].annotations["org.opencontainers.image.ref.name"]] | index($v) != null' >/dev/null \
    || lumora_fail "the image is not tagged $lumora_version"
jq -e '.os == "linux" and .architecture == "amd64"
    and .config.Entrypoint == ["/app/Lumora.Server"] and .config.User == "1654"
    and (.config.ExposedPorts | has("8080/tcp"))
    and (.config.Env | index("ASPNETCORE_URLS=http://+:8080") != null and index("LUMORA_DATA_DIR=/data") != null)
    and (.config.Volumes | has("/data"))' \
    <<<"$lumora_config" >/dev/null || lumora_fail "the image's configuration is not what the service needs: $lumora_config"
# With no container runtime here, its layers are unpacked into one folder and the service started there as the
# image's user, when this machine lets root mount a /proc into it. Its /dev is made, never the host's bound in, so
# removing the folder afterwards can never reach the host's devices.
lumora_rootfs=$(mktemp -d -p "$lumora_scratch")
for lumora_layer in $(lumora_blob "$lumora_manifest" | jq -r '.layers[].digest'); do
    lumora_blob "$lumora_layer" | tar -xz -C "$lumora_rootfs"
done
# The service's user may write its data and nothing of its own program.
[[ "$(stat -c '%u:%g %a' "$lumora_rootfs/data")" == "1654:1654 700" ]] || lumora_fail "the image's /data is not the service's alone"
lumora_writable=$(find "$lumora_rootfs/app" \( -not -uid 0 -o -perm /022 \) -print)
[[ -z "$lumora_writable" ]] || lumora_fail "the service's user could change its program: $lumora_writable"
[[ -z "$(find "$lumora_rootfs/app" -name '*.pdb')" ]] || lumora_fail "the image holds debug symbols"
mkdir -p "$lumora_rootfs/proc" "$lumora_rootfs/dev"
for lumora_device in null:1:3 zero:1:5 random:1:8 urandom:1:9; do
    IFS=: read -r lumora_name lumora_major lumora_minor <<<"$lumora_device"
    mknod -m 666 "$lumora_rootfs/dev/$lumora_name" c "$lumora_major" "$lumora_minor" 2>/dev/null || true
done
# Starts the image's service, waits for /health and stops it; the database must then be in DATA_FOLDER, the
# service's alone. A runtime gives an image without a volume its own /data; a volume is a folder bound over it.
lumora_start_image() { # HOW DATA_FOLDER
    local port=$((20000 + RANDOM % 20000)) health= pid
    env -i PATH=/usr/bin:/bin ASPNETCORE_URLS="http://127.0.0.1:$port" LUMORA_DATA_DIR=/data \
        LUMORA_ApplicationKey=ci LUMORA_ApplicationSecretKey=ci \
        /usr/sbin/chroot --userspec=1654:1654 "$lumora_rootfs" /app/Lumora.Server >"$lumora_scratch/image.log" 2>&1 &
    pid=$!
    for _ in $(seq 100); do
        health=$(curl -s "http://127.0.0.1:$port/health" || true)
        [[ "$health" == ok ]] && break
        sleep 0.1
    done
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    [[ "$health" == ok ]] || { cat "$lumora_scratch/image.log"; lumora_fail "the image's service $1 did not answer /health"; }
    [[ "$(stat -c '%u %a' "$2/lumora.db" 2>/dev/null)" == "1654 600" ]] \
        || lumora_fail "the image's service $1 kept no database of its own in /data: $(ls -l "$2")"
}
if mount -t proc proc "$lumora_rootfs/proc" 2>/dev/null; then
    lumora_start_image "without a volume" "$lumora_rootfs/data"
    lumora_volume=$(mktemp -d -p "$lumora_scratch")
    chown 1654:1654 "$lumora_volume"
    mount --bind "$lumora_volume" "$lumora_rootfs/data"
    lumora_start_image "with a volume" "$lumora_volume"
    umount "$lumora_rootfs/data"
    # A volume the operator forgot to give the image's user: the service waits for it, not ready, a line each try,
    # and stops on a signal without a stack trace.
    lumora_root_volume=$(mktemp -d -p "$lumora_scratch")
    mount --bind "$lumora_root_volume" "$lumora_rootfs/data"
    lumora_port=$((20000 + RANDOM % 20000))
    env -i PATH=/usr/bin:/bin ASPNETCORE_URLS="http://127.0.0.1:$lumora_port" LUMORA_DATA_DIR=/data \
        LUMORA_ApplicationKey=ci LUMORA_ApplicationSecretKey=ci \
        /usr/sbin/chroot --userspec=1654:1654 "$lumora_rootfs" /app/Lumora.Server >"$lumora_scratch/image.log" 2>&1 &
    lumora_pid=$!
    lumora_health=
    for _ in $(seq 100); do
        lumora_health=$(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:$lumora_port/health" || true)
        [[ "$lumora_health" == 503 ]] && break
        sleep 0.1
    done
    sleep 1
    kill "$lumora_pid" 2>/dev/null || true
    lumora_exit=0
    wait "$lumora_pid" 2>/dev/null || lumora_exit=$?
    umount "$lumora_rootfs/data"
    [[ "$lumora_health" == 503 ]] && grep -q 'The storage is not reachable yet' "$lumora_scratch/image.log" \
        && ! grep -q 'Unhandled exception\|^   at ' "$lumora_scratch/image.log" && [[ "$lumora_exit" -eq 0 ]] \
        || { cat "$lumora_scratch/image.log"; lumora_fail "the image's service on a volume it cannot write did not wait for it, not ready, and stop cleanly (health $lumora_health, exit $lumora_exit)"; }
    umount "$lumora_rootfs/proc"
    echo "packages: the container image's service answered /health as uid 1654, with and without a volume"
else
    echo "packages: this machine cannot mount /proc into a folder; the container image was checked by its manifest only"
fi

echo "packages: all checked; the Linux game ran from an empty folder and drew $(basename "$lumora_shot")"
ls -l "$lumora_packages"
rm -rf "$lumora_scratch"
