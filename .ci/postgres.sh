#!/usr/bin/env bash
# Installs PostgreSQL when missing and starts a throw-away cluster on port 55432 for the store tests.
set -euo pipefail
if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql >/dev/null
fi
bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
dir=$(mktemp -d /tmp/flicko-pg.XXXXXX)
chown postgres "$dir"
runuser -u postgres -- "$bin/initdb" -D "$dir/data" -A trust -U postgres >/dev/null
runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -o "-p 55432 -k $dir -c listen_addresses=127.0.0.1" -l "$dir/log" -w start >/dev/null
runuser -u postgres -- "$bin/psql" -h 127.0.0.1 -p 55432 -U postgres -q \
  -c "CREATE USER flicko PASSWORD 'flicko' SUPERUSER" -c "CREATE DATABASE flicko_test OWNER flicko"
