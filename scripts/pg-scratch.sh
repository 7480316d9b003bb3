#!/usr/bin/env bash
# A throw-away PostgreSQL server for tests and benchmarks: a fresh cluster in a temp folder, on a
# loopback port, trusting local logins. Never touches a system cluster.
#   pg-scratch.sh start DIR   -> prints the server's address (postgres://postgres@127.0.0.1:PORT/postgres)
#   pg-scratch.sh stop DIR    -> stops it (the folder may then be removed)
set -euo pipefail
cmd="${1:-}"; dir="${2:-}"
if [ -z "$cmd" ] || [ -z "$dir" ]; then
  echo "usage: $0 start|stop DIR" >&2; exit 2
fi
bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)"
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "pg-scratch: PostgreSQL's server programs are not installed (apt-get install postgresql)" >&2; exit 3
fi
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
case "$cmd" in
  start)
    mkdir -p "$dir"
    [ "$(id -u)" -eq 0 ] && chown postgres "$dir"
    as_owner "$bin/initdb" -D "$dir/db" -A trust -U postgres -E UTF8 --no-sync >"$dir/initdb.log" 2>&1 \
      || { echo "pg-scratch: initdb failed (see $dir/initdb.log)" >&2; exit 3; }
    for attempt in 1 2 3 4 5; do
      port=$(( 20000 + (RANDOM * 7 + $$ + attempt * 131) % 30000 ))
      if as_owner "$bin/pg_ctl" -D "$dir/db" -l "$dir/log" -w -t 30 \
           -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300" start >/dev/null 2>&1; then
        echo "$port" >"$dir/port"
        echo "postgres://postgres@127.0.0.1:$port/postgres"
        exit 0
      fi
    done
    echo "pg-scratch: the server did not start (see $dir/log)" >&2; exit 3 ;;
  stop)
    if [ -f "$dir/db/postmaster.pid" ]; then
      as_owner "$bin/pg_ctl" -D "$dir/db" -m fast -w -t 30 stop >/dev/null 2>&1 || true
    fi ;;
  *) echo "usage: $0 start|stop DIR" >&2; exit 2 ;;
esac
