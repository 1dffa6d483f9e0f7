# Sourced by .ci/run before the tests: a virtual screen for the window tests, and what a raylib window needs on
# a fresh Debian machine. raylib opens X11, GL and ALSA at run time, so `ldd` on its library lists none of them.
# The screen-saver test starts its own session bus (dbus-daemon); the quick-key test types with xdotool and the
# icon test reads the window's icon with xprop (x11-utils).
lumora_window_packages=(xvfb xdotool x11-utils libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 dbus-daemon)
lumora_missing_packages=()
for lumora_package in "${lumora_window_packages[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$lumora_package" 2>/dev/null | grep -q 'install ok installed'; then
        lumora_missing_packages+=("$lumora_package")
    fi
done
if ((${#lumora_missing_packages[@]})); then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${lumora_missing_packages[@]}"
fi

lumora_stop_xvfb() {
    if [[ -n "${lumora_xvfb_pid:-}" ]]; then
        kill "$lumora_xvfb_pid" 2>/dev/null || true
        wait "$lumora_xvfb_pid" 2>/dev/null || true
    fi
}

# Xvfb takes the first free display and writes its number to the -displayfd descriptor once it accepts clients, so
# a screen someone else holds (often :99) is never shared or disturbed.
lumora_xvfb_ready=$(mktemp)
Xvfb -screen 0 1280x720x24 -nolisten tcp -displayfd 3 3>"$lumora_xvfb_ready" >/dev/null 2>&1 &
lumora_xvfb_pid=$!
# Keeps whatever exit trap the sourcing script set.
lumora_exit_trap_before=$(trap -p EXIT | sed -e "s/^trap -- '//" -e "s/' EXIT\$//")
trap "lumora_stop_xvfb; ${lumora_exit_trap_before}" EXIT
for _ in $(seq 200); do
    [[ -s "$lumora_xvfb_ready" ]] && break
    kill -0 "$lumora_xvfb_pid" 2>/dev/null || break
    sleep 0.05
done
lumora_display=$(tr -dc '0-9' <"$lumora_xvfb_ready")
rm -f "$lumora_xvfb_ready"
if [[ -z "$lumora_display" ]]; then
    echo "xvfb: Xvfb did not start, so the window tests have no screen" >&2
    exit 1
fi
export DISPLAY=":$lumora_display"
