#!/bin/sh
# Installs Lumora from this unpacked folder: the program into PREFIX/lib/lumora, a `lumora` command into
# PREFIX/bin, the menu entry and the icons.
#   ./install.sh                  for you alone (PREFIX ~/.local)
#   sudo ./install.sh --system    for every user of the computer (PREFIX /usr/local)
#   ./install.sh --uninstall      removes it again (with --system for an install for every user)
# Run it again to update. A school's settings live outside the program folder (/etc/lumora for every user,
# ~/.config/lumora for one) and an update never touches them; a lumora.settings.json changed beside the program
# by hand is moved there by the update, as a package manager keeps a changed configuration file.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
scope=
uninstall=false
for argument in "$@"; do
    case "$argument" in
        --system) scope=system ;;
        --user) scope=user ;;
        --uninstall) uninstall=true ;;
        -h | --help) sed -n '2,9s/^# \{0,1\}//p' "$0"; exit 0 ;;
        *) echo "install.sh: unknown argument \"$argument\" (try --help)" >&2; exit 2 ;;
    esac
done
if [ -z "$scope" ]; then
    if [ "$(id -u)" -eq 0 ]; then
        # Root's own account is seldom what is meant, and every user's is a bigger step: it must be asked for.
        echo "install.sh: run as root, this would install Lumora for every user of the computer into /usr/local." >&2
        echo "  For every user:    sudo ./install.sh --system" >&2
        echo "  For yourself only: run ./install.sh as yourself, without sudo" >&2
        exit 2
    fi
    scope=user
fi
if [ "$scope" = system ]; then
    if [ "$(id -u)" -ne 0 ]; then
        echo "install.sh: installing for every user needs root: sudo ./install.sh --system" >&2
        exit 2
    fi
    default_prefix=/usr/local
    settings_folder=/etc/lumora
    who="every user of this computer"
else
    default_prefix="$HOME/.local"
    case "${XDG_CONFIG_HOME:-}" in
        /*) settings_folder="$XDG_CONFIG_HOME/lumora" ;;
        *) settings_folder="$HOME/.config/lumora" ;;
    esac
    who="$(id -un) alone"
fi
prefix=${PREFIX:-$default_prefix}
program="$prefix/lib/lumora"
share="$prefix/share"

refresh_menu_and_icons() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$share/applications" || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$share/icons/hicolor" || true; fi
}

if [ "$uninstall" = true ]; then
    rm -rf "$program" "$prefix/bin/lumora" "$share/applications/lumora.desktop"
    rm -f "$share"/icons/hicolor/*/apps/lumora.png
    refresh_menu_and_icons
    echo "Lumora removed from $prefix. Each child's progress and the settings in $settings_folder are kept."
    exit 0
fi

echo "Installing Lumora for $who into $program"
# A settings file changed beside the program is the school's: it moves out before the folder is replaced.
old_settings="$program/lumora.settings.json"
if [ -f "$old_settings" ] && ! cmp -s "$old_settings" "$here/lumora.settings.json"; then
    mkdir -p "$settings_folder"
    kept="$settings_folder/lumora.settings.json"
    if [ -e "$kept" ]; then
        kept="$settings_folder/lumora.settings.json.from-program-folder"
        echo "Your changed lumora.settings.json is kept as $kept: merge what you need into $settings_folder/lumora.settings.json."
    else
        echo "Your changed lumora.settings.json is kept as $kept, where updates never touch it."
    fi
    cp "$old_settings" "$kept"
    chmod 644 "$kept"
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
# The menu entry quotes the program's path, so a folder with a space in its name still starts it; inside the
# quotes a desktop entry escapes " ` $ and \ (the last twice over), and % is doubled.
exec_line="Exec=\"$(printf '%s' "$program/Lumora" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')\""
EXEC_LINE="$exec_line" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' "$here/lumora.desktop" \
    > "$share/applications/lumora.desktop"
cp -R "$here/icons" "$share/"
refresh_menu_and_icons
echo "Lumora installed; start it from the menu or with: $prefix/bin/lumora"
echo "Settings for $who: $settings_folder/lumora.settings.json (only the settings you change, e.g. {\"ApiUrl\": \"https://...\"})"
