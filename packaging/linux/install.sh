#!/bin/sh
# Installs Lumora from this unpacked folder: the program into PREFIX/lib/lumora, a `lumora` command into
# PREFIX/bin, the menu entry and the icons. Run as root for every user of the computer (PREFIX /usr/local),
# or as yourself for you alone (PREFIX ~/.local). Run it again to update; `install.sh --uninstall` removes it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
if [ "$(id -u)" -eq 0 ]; then default_prefix=/usr/local; else default_prefix="$HOME/.local"; fi
prefix=${PREFIX:-$default_prefix}
program="$prefix/lib/lumora"
share="$prefix/share"

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$program" "$prefix/bin/lumora" "$share/applications/lumora.desktop"
    rm -f "$share"/icons/hicolor/*/apps/lumora.png
    echo "Lumora removed from $prefix"
    exit 0
fi

rm -rf "$program"
mkdir -p "$program" "$prefix/bin" "$share/applications"
# Everything but the installer's own files goes into the program folder.
for item in "$here"/* ; do
    case "$(basename "$item")" in
        install.sh|INSTALL.md|lumora.desktop|icons) ;;
        *) cp -R "$item" "$program/" ;;
    esac
done
ln -sf "$program/Lumora" "$prefix/bin/lumora"
sed "s|^Exec=.*|Exec=$program/Lumora|" "$here/lumora.desktop" > "$share/applications/lumora.desktop"
cp -R "$here/icons" "$share/"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
echo "Lumora installed in $program; start it from the menu or with: $prefix/bin/lumora"
