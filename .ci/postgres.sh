#!/usr/bin/env bash
# Starts the machine's PostgreSQL cluster (installing PostgreSQL when it is missing), creates a throw-away role and
# database for the test run, and prints their connection string. Everything else goes to standard error.
set -euo pipefail

if ! command -v pg_lsclusters >/dev/null 2>&1; then
    apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >&2
fi

cluster_line=$(pg_lsclusters --no-header | head -n 1 || true)
if [ -z "$cluster_line" ]; then
    version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
    pg_createcluster "$version" main >&2
    cluster_line=$(pg_lsclusters --no-header | head -n 1)
fi
read -r version cluster port status _ <<<"$cluster_line"
if [ "$status" != "online" ]; then
    pg_ctlcluster "$version" "$cluster" start >&2
fi

# The service tests start many short-lived services side by side, each with its own pool: room for them all.
connections=$(su postgres -c "psql --port $port -tAc 'SHOW max_connections'")
if [ "$connections" -lt 300 ]; then
    su postgres -c "psql --port $port --quiet -c 'ALTER SYSTEM SET max_connections = 300'" >&2
    pg_ctlcluster "$version" "$cluster" restart >&2
fi

name="lumora_test_$(date +%s)_$RANDOM"
password=$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
su postgres -c "psql --port $port --quiet -v ON_ERROR_STOP=1" >&2 <<SQL
CREATE ROLE $name LOGIN PASSWORD '$password';
CREATE DATABASE $name OWNER $name;
SQL

echo "Host=127.0.0.1;Port=$port;Username=$name;Password=$password;Database=$name"
