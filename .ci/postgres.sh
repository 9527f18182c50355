#!/usr/bin/env bash
# Installs PostgreSQL when missing and starts a throw-away cluster for the store tests.
# Prints the connection string on standard output; everything else goes to standard error.
set -euo pipefail
if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql >&2
fi
bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
dir=$(mktemp -d /tmp/flicko-pg.XXXXXX)
chown postgres "$dir"
runuser -u postgres -- "$bin/initdb" -D "$dir/data" -A trust -U postgres >&2
# The first free port from 55432 on: another cluster may already hold one.
for port in $(seq 55432 55462); do
  if runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -o "-p $port -k $dir -c listen_addresses=127.0.0.1" \
       -l "$dir/log" -w start >&2; then
    break
  fi
done
runuser -u postgres -- "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -q \
  -c "CREATE USER flicko SUPERUSER" -c "CREATE DATABASE flicko_test OWNER flicko" >&2
echo "Host=127.0.0.1;Port=$port;Username=flicko;Database=flicko_test"
