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
    cluster="$dir"
    if [ "$(id -u)" -eq 0 ]; then
      # The server runs as postgres and rechecks its folder while it runs, so the cluster lives in postgres's
      # own home (a shared /tmp may be narrowed to root under it); DIR keeps a pointer to it.
      home="$(getent passwd postgres | cut -d: -f6)"
      [ -d "$home" ] && [ "$home" != "/" ] || home=/var/tmp
      cluster="$(mktemp -d "$home/br-scratch-XXXXXX")"
      chown postgres "$cluster"
    fi
    echo "$cluster" >"$dir/cluster"
    as_owner "$bin/initdb" -D "$cluster/db" -A trust -U postgres -E UTF8 --no-sync >"$dir/initdb.log" 2>&1 \
      || { echo "pg-scratch: initdb failed (see $dir/initdb.log)" >&2; exit 3; }
    for attempt in 1 2 3 4 5; do
      port=$(( 20000 + (RANDOM * 7 + $$ + attempt * 131) % 30000 ))
      if as_owner "$bin/pg_ctl" -D "$cluster/db" -l "$cluster/log" -w -t 30 \
           -o "-p $port -k $cluster -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300" start >/dev/null 2>&1; then
        echo "$port" >"$dir/port"
        echo "postgres://postgres@127.0.0.1:$port/postgres"
        exit 0
      fi
    done
    echo "pg-scratch: the server did not start (see $cluster/log)" >&2; exit 3 ;;
  stop)
    cluster="$(cat "$dir/cluster" 2>/dev/null || echo "$dir")"
    if [ -f "$cluster/db/postmaster.pid" ]; then
      # pg_ctl signals the postmaster named in its own pid file: this cluster's server only.
      as_owner "$bin/pg_ctl" -D "$cluster/db" -m fast -w -t 30 stop >/dev/null 2>&1 || true
    fi
    if [ "$cluster" != "$dir" ] && [ -d "$cluster" ]; then rm -rf "$cluster"; fi ;;
  *) echo "usage: $0 start|stop DIR" >&2; exit 2 ;;
esac
