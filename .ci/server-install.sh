#!/usr/bin/env bash
# Sourced by .ci/packages.sh with the unpacked server package in $lumora_server: follows its INSTALL.md as an
# operator would, on a copy of the machine's folders (.ci/machine-copy.sh), so the machine never changes: the
# lumora user, the settings file, the first admin made by the package's lumora-server command, the service started
# as its unit starts it, and that admin logged in. With LUMORA_TEST_POSTGRES set the settings name that database,
# and the admin must come from it, never from a SQLite file.
lumora_operator=$(mktemp -d -p "$lumora_scratch")
cp "$lumora_server/server.env" "$lumora_operator/server.env"
sed -i -e 's/^LUMORA_ApplicationKey=$/LUMORA_ApplicationKey=ci-key/' -e 's/^LUMORA_ApplicationSecretKey=$/LUMORA_ApplicationSecretKey=ci-secret/' \
    -e "s|^ASPNETCORE_URLS=.*|ASPNETCORE_URLS=http://127.0.0.1:$((20000 + RANDOM % 20000))|" "$lumora_operator/server.env"
if [[ -n "${LUMORA_TEST_POSTGRES:-}" ]]; then
    printf "LUMORA_ConnectionStrings__Lumora='%s'\n" "$LUMORA_TEST_POSTGRES" >>"$lumora_operator/server.env"
fi
lumora_operator_log="$lumora_operator/operator.log"
cat >"$lumora_operator/operator.sh" <<'OPERATOR'
package=$1 scratch=$2
# INSTALL.md's steps, the settings file filled in as an operator would.
useradd --system --home-dir /var/lib/lumora --shell /usr/sbin/nologin lumora
mkdir -p /opt/lumora-server /etc/lumora
tar -xzf "$package" -C /opt/lumora-server --strip-components=1
install -m 600 "$scratch/server.env" /etc/lumora/server.env
ln -s /opt/lumora-server/lumora-server /usr/local/bin/lumora-server

# A mistake is told on standard error with exit 2, before anything is touched.
if /usr/local/bin/lumora-server staff add head-teacher --role owner 2>"$scratch/usage"; then exit 1; fi
grep -q '^usage: staff add NAME' "$scratch/usage"
echo 'a-long-password-1' | /usr/local/bin/lumora-server staff add head-teacher --role admin
/usr/local/bin/lumora-server staff list | grep -qx "head-teacher	admin"
/usr/local/bin/lumora-server erase --device no-such-device | grep -qx "Erased device no-such-device:"
if grep -q '^LUMORA_ConnectionStrings__Lumora=' /etc/lumora/server.env; then
    [[ ! -e /var/lib/lumora/lumora.db ]] || { echo "the command made a SQLite file beside PostgreSQL"; exit 1; }
fi

# The service as its unit runs it: the same settings file, the lumora user, the same data folder.
(set -a; . /etc/lumora/server.env; set +a
    exec setpriv --reuid=lumora --regid=lumora --init-groups /opt/lumora-server/Lumora.Server --data-dir /var/lib/lumora) \
    >"$scratch/service.log" 2>&1 &
service=$!
trap 'kill $service 2>/dev/null || true; wait $service 2>/dev/null || true' EXIT
address=$(sed -n 's/^ASPNETCORE_URLS=//p' /etc/lumora/server.env)
for _ in $(seq 100); do [[ "$(curl -s "$address/health" || true)" == ok ]] && break; sleep 0.1; done
curl -s -c "$scratch/cookies" "$address/portal/results/login" >"$scratch/login.html"
csrf=$(sed -n 's/.*name="csrf" value="\([^"]*\)".*/\1/p' "$scratch/login.html" | head -n 1)
status=$(curl -s -o /dev/null -w '%{http_code} %{redirect_url}' -b "$scratch/cookies" -c "$scratch/cookies" \
    --data-urlencode "csrf=$csrf" --data-urlencode name=head-teacher --data-urlencode password=a-long-password-1 \
    "$address/portal/results/login")
echo "login answered: $status"
[[ "$status" == "302 "* && "$status" != *login* ]]
OPERATOR
bash .ci/machine-copy.sh "$lumora_operator/operator.sh" \
    "$lumora_packages/Lumora.Server-$lumora_version-linux-x64.tar.gz" "$lumora_operator" >"$lumora_operator_log" 2>&1 </dev/null \
    || { cat "$lumora_operator_log"; lumora_fail "the packaged server could not be installed and used as INSTALL.md says"; }
echo "packages: the packaged server's first admin was made with lumora-server and logged in$([[ -n "${LUMORA_TEST_POSTGRES:-}" ]] && echo ', from PostgreSQL')"
