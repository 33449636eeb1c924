#!/usr/bin/env bash
# A whole cluster on loopback: Redis (the room directory), three room nodes sharing it, and two
# backend nodes on one PostgreSQL database. Every process is stopped by the id recorded at start.
#
#   tools/cluster.sh start    build (unless REDLINE_CLUSTER_NOBUILD=1) and start everything
#   tools/cluster.sh stop     stop what start started
#   tools/cluster.sh status   which of them still run
#
# Settings (environment): REDLINE_CLUSTER_DIR (state, logs, pids; /tmp/redline-cluster),
# REDLINE_CLUSTER_PG (a PostgreSQL connection string of a role that may create databases; default
# the CI role redline/redline on 127.0.0.1:5432), REDLINE_CLUSTER_REDIS_PORT (6395),
# REDLINE_CLUSTER_ROOMS_PORT (5155: nodes on 5155, 5156, 5157), REDLINE_CLUSTER_BACKEND_PORT (5180: 5180, 5181).
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
dir=${REDLINE_CLUSTER_DIR:-/tmp/redline-cluster}
redis_port=${REDLINE_CLUSTER_REDIS_PORT:-6395}
rooms_port=${REDLINE_CLUSTER_ROOMS_PORT:-5155}
backend_port=${REDLINE_CLUSTER_BACKEND_PORT:-5180}
pg=${REDLINE_CLUSTER_PG:-Host=127.0.0.1;Port=5432;Username=redline;Password=redline;Database=postgres}
pg_db=redline_cluster
rooms_dll=$root/src/Redline.Rooms/bin/Debug/net10.0/Redline.Rooms.dll
backend_dll=$root/src/Redline.Backend/bin/Debug/net10.0/Redline.Backend.dll

say() { printf 'cluster: %s\n' "$*"; }

# Starts a process in the background and records its id under NAME.
launch() {
  local name=$1; shift
  "$@" >"$dir/logs/$name.log" 2>&1 &
  echo $! >"$dir/pids/$name.pid"
  say "$name started (pid $!, log $dir/logs/$name.log)"
}

alive() { [ -f "$1" ] && kill -0 "$(cat "$1")" 2>/dev/null; }

# Waits (at most 10 s) until a log names a line; a process that died meanwhile ends the wait.
wait_for_line() {
  local name=$1 text=$2
  for _ in $(seq 1 100); do
    grep -q "$text" "$dir/logs/$name.log" 2>/dev/null && return 0
    alive "$dir/pids/$name.pid" || { say "$name died: see $dir/logs/$name.log"; return 1; }
    sleep 0.1
  done
  say "$name did not report \"$text\" within 10 s"
  return 1
}

# "Host=..;Port=..;Username=..;Password=..;Database=.." with another database.
pg_with_db() { printf '%s' "$pg" | sed -E "s/Database=[^;]*/Database=$1/"; }
pg_field() { printf '%s' "$pg" | tr ';' '\n' | sed -n "s/^$1=//p" | head -n 1; }

start() {
  if ls "$dir"/pids/*.pid >/dev/null 2>&1; then
    say "already started (or not stopped): run tools/cluster.sh stop first"
    return 1
  fi

  mkdir -p "$dir/logs" "$dir/pids"
  if [ "${REDLINE_CLUSTER_NOBUILD:-0}" != 1 ]; then
    dotnet build src/Redline.Rooms -c Debug -v q -nologo >"$dir/logs/build.log" 2>&1 \
      && dotnet build src/Redline.Backend -c Debug -v q -nologo >>"$dir/logs/build.log" 2>&1 \
      || { say "build failed: see $dir/logs/build.log"; return 1; }
  fi

  command -v redis-server >/dev/null || { say "redis-server is not installed (apt-get install redis-server)"; return 1; }
  launch redis redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no
  for _ in $(seq 1 50); do redis-cli -p "$redis_port" ping >/dev/null 2>&1 && break; sleep 0.1; done
  redis-cli -p "$redis_port" ping >/dev/null 2>&1 || { say "Redis did not answer on port $redis_port"; stop; return 1; }

  # The nodes' shared secret signs what they tell each other through Redis; it travels in the
  # environment (not the process list) and is made once per cluster directory, readable by us only.
  if [ ! -s "$dir/directory-secret" ]; then
    (umask 077; head -c 32 /dev/urandom | od -An -tx1 | tr -d ' \n' >"$dir/directory-secret")
  fi
  for i in 0 1 2; do
    local port=$((rooms_port + i)) name="rooms-$((i + 1))"
    REDLINE_DIRECTORY_SECRET=$(cat "$dir/directory-secret") launch "$name" dotnet "$rooms_dll" --port "$port" --bind 127.0.0.1 --status-interval 5 \
      --directory "redis://127.0.0.1:$redis_port" --node-id "$name" --public-address "127.0.0.1:$port"
  done

  # One database for both backend nodes; they migrate it at once under an advisory lock.
  export PGPASSWORD
  PGPASSWORD=$(pg_field Password)
  local psql=(psql -h "$(pg_field Host)" -p "$(pg_field Port)" -U "$(pg_field Username)" -d "$(pg_field Database)" -qtA)
  if ! "${psql[@]}" -c 'select 1' >/dev/null 2>&1; then
    say "PostgreSQL not reachable with REDLINE_CLUSTER_PG; backend nodes not started"
  else
    "${psql[@]}" -c "SELECT 1 FROM pg_database WHERE datname='$pg_db'" | grep -q 1 || "${psql[@]}" -c "CREATE DATABASE $pg_db" >/dev/null
    for i in 0 1; do
      local port=$((backend_port + i)) name="backend-$((i + 1))"
      mkdir -p "$dir/$name"
      launch "$name" dotnet "$backend_dll" --urls "http://127.0.0.1:$port" --data-dir "$dir/$name" --db "$(pg_with_db "$pg_db")"
    done
  fi

  local ok=0
  for name in rooms-1 rooms-2 rooms-3; do wait_for_line "$name" "listening on" || ok=1; done
  say "room nodes: 127.0.0.1:$rooms_port, $((rooms_port + 1)), $((rooms_port + 2)) (play with --rooms 127.0.0.1:$rooms_port or any other)"
  [ -f "$dir/pids/backend-1.pid" ] && say "backend nodes: http://127.0.0.1:$backend_port, http://127.0.0.1:$((backend_port + 1))"
  return $ok
}

stop() {
  local any=0
  for file in "$dir"/pids/*.pid; do
    [ -f "$file" ] || continue
    any=1
    local pid name
    pid=$(cat "$file"); name=$(basename "$file" .pid)
    if kill -0 "$pid" 2>/dev/null; then
      kill -TERM "$pid"
      for _ in $(seq 1 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
      if kill -0 "$pid" 2>/dev/null; then
        kill -KILL "$pid"
        say "$name (pid $pid) did not stop within 5 s: killed"
      else
        say "$name (pid $pid) stopped"
      fi
    fi
    rm -f "$file"
  done
  [ "$any" = 1 ] || say "nothing to stop"
}

status() {
  for file in "$dir"/pids/*.pid; do
    [ -f "$file" ] || { say "not started"; return 1; }
    if alive "$file"; then say "$(basename "$file" .pid): running (pid $(cat "$file"))"
    else say "$(basename "$file" .pid): not running"; fi
  done
}

case "${1:-}" in
  start) start ;;
  stop) stop ;;
  status) status ;;
  *) echo "usage: tools/cluster.sh start|stop|status"; exit 2 ;;
esac
