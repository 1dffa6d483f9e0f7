#!/usr/bin/env bash
# Makes a throw-away PostgreSQL cluster for the tests and prints its connection string; everything else goes to
# standard error.
#   export LUMORA_TEST_POSTGRES="$(bash .ci/postgres.sh)"
# The cluster is its own: a new folder, a free port on 127.0.0.1, a role and database of its own. It is stopped
# and its folder removed when the shell that asked for it exits. Any other cluster of the machine is never
# started, stopped or changed. PostgreSQL is installed when the machine has none.
set -euo pipefail

if ! compgen -G '/usr/lib/postgresql/*/bin/initdb' >/dev/null; then
    apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >&2
fi
bin="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)"

# initdb refuses to run as root: then the cluster is the postgres user's, in a folder only it can read.
folder=$(mktemp -d "${TMPDIR:-/tmp}/lumora-postgres.XXXXXX")
as_owner=()
if [[ "$(id -u)" -eq 0 ]]; then
    chown postgres: "$folder"
    as_owner=(setpriv --reuid=postgres --regid=postgres --init-groups --)
fi
name="lumora_test_$RANDOM$RANDOM"
password=$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
printf '%s\n' "$password" >"$folder/password"
chmod 600 "$folder/password"
[[ -z "${as_owner[*]}" ]] || chown postgres: "$folder/password"
"${as_owner[@]}" "$bin/initdb" -D "$folder/data" -U "$name" --pwfile="$folder/password" --auth=scram-sha-256 \
    --encoding=UTF8 --locale=C.UTF-8 --no-sync >/dev/null
rm -f "$folder/password"

# A port nothing listens on; should another program take it first, the start fails and the next one is tried.
port_is_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
started=false
for _ in 1 2 3 4 5; do
    port=$((20000 + RANDOM % 30000))
    port_is_free "$port" || continue
    # The service tests start many short-lived services side by side, each with its own pool: room for them all.
    # A throw-away cluster needs no crash safety, so it does not wait for the disk.
    if "${as_owner[@]}" "$bin/pg_ctl" -D "$folder/data" -l "$folder/server.log" -w -s start -o \
        "-p $port -k $folder -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=off -c synchronous_commit=off" >&2; then
        started=true
        break
    fi
done
if [[ "$started" != true ]]; then
    cat "$folder/server.log" >&2 || true
    rm -rf "$folder"
    echo "postgres.sh: the throw-away cluster did not start" >&2
    exit 1
fi
PGPASSWORD="$password" "$bin/psql" -h 127.0.0.1 -p "$port" -U "$name" -d postgres --quiet -v ON_ERROR_STOP=1 \
    -c "CREATE DATABASE $name" >&2

# Removes the cluster once the shell that asked for it has gone, whether it ended well or not.
owner=$PPID
# Called as "$(bash .ci/postgres.sh)", the caller may be a forked copy of the shell that lives only as long as the
# substitution: then the shell it was forked from is the one to follow.
parent_of() {
    local stat
    stat=$(cat "/proc/$1/stat" 2>/dev/null) || return 0
    stat=${stat##*) }
    echo "${stat#* }" | cut -d' ' -f1
}
grandparent=$(parent_of "$owner")
if [[ -n "$grandparent" && "$grandparent" -gt 1 ]] && cmp -s "/proc/$owner/cmdline" "/proc/$grandparent/cmdline"; then
    owner=$grandparent
fi
setsid bash -c '
    while kill -0 "$0" 2>/dev/null; do sleep 1; done
    '"${as_owner[*]:+${as_owner[*]} }"'"$1/pg_ctl" -D "$2/data" -m immediate -s stop || true
    rm -rf "$2"
' "$owner" "$bin" "$folder" </dev/null >/dev/null 2>&1 &

echo "Host=127.0.0.1;Port=$port;Username=$name;Password=$password;Database=$name"
