#!/usr/bin/env bash
# Sourced by .ci/run after the tests, with DISPLAY set by .ci/xvfb.sh: builds the four desktop packages, unpacks
# each into an empty folder outside the repository and checks its layout; starts the Linux one from there with no
# SDK on the path and checks that it drew a frame and quit with 0.
lumora_package_tools=(zip unzip file)
lumora_missing_packages=()
for lumora_package in "${lumora_package_tools[@]}"; do
    dpkg-query -W -f='${Status}' "$lumora_package" 2>/dev/null | grep -q 'install ok installed' \
        || lumora_missing_packages+=("$lumora_package")
done
if ((${#lumora_missing_packages[@]})); then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${lumora_missing_packages[@]}"
fi

# Everything lands in one scratch folder outside the repository, removed at the end.
lumora_scratch=$(mktemp -d)
lumora_packages="$lumora_scratch/packages"
bash tools/package.sh --out "$lumora_packages"
lumora_version=$(dotnet msbuild src/Lumora -getProperty:Version)

lumora_fail() { echo "packages: $*" >&2; exit 1; }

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

# PROGRAM_FOLDER NATIVE_RAYLIB: what every package holds, and what none may hold.
lumora_check_program_folder() {
    [[ -f "$1/$2" ]] || lumora_fail "$1 lacks the native raylib library $2"
    for needed in content/Pictures content/Fonts content/Texts content/Sound lumora.settings.json Lumora.dll; do
        [[ -e "$1/$needed" ]] || lumora_fail "$1 lacks $needed"
    done
    local stray
    stray=$(find "$1" \( -iname '*.pdb' -o -iname '*test*' -o -iname 'xunit*' -o -iname 'Lumora.Bake*' \
        -o -iname 'Lumora.Voice*' -o -iname 'Lumora.Bench*' -o -iname 'BenchmarkDotNet*' -o -iname 'SkiaSharp*' \
        -o -iname 'Svg*' -o -name 'appsettings*.json' -o -name 'seed.json' -o -name '*.svg' \) -print)
    [[ -z "$stray" ]] || lumora_fail "files the game does not run on: $stray"
}

lumora_linux=$(lumora_unpack "$lumora_packages/Lumora-$lumora_version-linux-x64.tar.gz")
lumora_program="$lumora_linux/lumora-$lumora_version"
lumora_check_program_folder "$lumora_program" libraylib.so
[[ -x "$lumora_program/Lumora" && -x "$lumora_program/install.sh" ]] || lumora_fail "Lumora or install.sh is not executable"
for lumora_size in 16 32 48 128 256 512; do
    [[ -f "$lumora_program/icons/hicolor/${lumora_size}x${lumora_size}/apps/lumora.png" ]] \
        || lumora_fail "no ${lumora_size}px icon"
done
grep -qx 'Icon=lumora' "$lumora_program/lumora.desktop" || lumora_fail "the menu entry names no icon"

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

# install.sh into a prefix of its own; the command it links must find the program's content through the link.
PREFIX="$lumora_run/prefix" "$lumora_program/install.sh" >/dev/null
[[ "$("$lumora_run/prefix/bin/lumora" --version)" == "$lumora_version"* ]] || lumora_fail "the installed lumora command does not run"
grep -q "^Exec=$lumora_run/prefix/lib/lumora/Lumora$" "$lumora_run/prefix/share/applications/lumora.desktop" \
    || lumora_fail "the installed menu entry does not start the installed program"

lumora_windows=$(lumora_unpack "$lumora_packages/Lumora-$lumora_version-win-x64.zip")/Lumora-$lumora_version
lumora_check_program_folder "$lumora_windows" raylib.dll
file "$lumora_windows/Lumora.exe" | grep -q 'PE32+ executable (GUI) x86-64' || lumora_fail "Lumora.exe is no 64-bit Windows program"
# The icon's images are PNGs inside the program's resources; the version resource is UTF-16 text.
(($(LC_ALL=C grep -obUaP '\x89PNG\r' "$lumora_windows/Lumora.exe" | wc -l) >= 7)) || lumora_fail "Lumora.exe carries no icon"
tr -d '\0' <"$lumora_windows/Lumora.exe" | grep -aq "ProductVersion$lumora_version" || lumora_fail "Lumora.exe carries no version"

for lumora_mac in osx-arm64:arm64 osx-x64:x86_64; do
    lumora_app=$(lumora_unpack "$lumora_packages/Lumora-$lumora_version-${lumora_mac%%:*}.zip")/Lumora.app/Contents
    lumora_check_program_folder "$lumora_app/MacOS" libraylib.dylib
    file "$lumora_app/MacOS/Lumora" | grep -q "Mach-O 64-bit ${lumora_mac##*:} executable" || lumora_fail "$lumora_app/MacOS/Lumora is no ${lumora_mac##*:} program"
    [[ -x "$lumora_app/MacOS/Lumora" ]] || lumora_fail "$lumora_app/MacOS/Lumora is not executable"
    file "$lumora_app/MacOS/libraylib.dylib" | grep -q "${lumora_mac##*:}" || lumora_fail "raylib is not built for ${lumora_mac##*:}"
    [[ -f "$lumora_app/Resources/lumora.icns" ]] || lumora_fail "the app has no icon"
    grep -q "<string>$lumora_version</string>" "$lumora_app/Info.plist" || lumora_fail "Info.plist carries no version"
done

echo "packages: all four checked; the Linux one ran from an empty folder and drew $(basename "$lumora_shot")"
ls -l "$lumora_packages"
rm -rf "$lumora_scratch"
