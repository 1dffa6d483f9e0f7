#!/usr/bin/env bash
# Runs SCRIPT ARGS... as root in a mount namespace of its own where /etc, /opt, /usr/local and /var/lib are seen
# through layers in memory: the script may install there as a school's technician or an operator would (users,
# settings, programs), and the machine's own folders never change. Used by .ci/packages.sh.
#   bash .ci/machine-copy.sh SCRIPT ARGS...
set -euo pipefail
layers=$(mktemp -d)
trap 'rmdir "$layers"' EXIT
unshare --mount --propagation private bash -euo pipefail -c '
    layers=$1
    shift
    mount -t tmpfs lumora-ci "$layers"
    for folder in /etc /opt /usr/local /var/lib; do
        layer="$layers/${folder//\//-}"
        mkdir "$layer-changes" "$layer-work"
        mount -t overlay overlay -o "lowerdir=$folder,upperdir=$layer-changes,workdir=$layer-work" "$folder"
    done
    bash -euo pipefail "$@"
' machine-copy "$layers" "$@"
