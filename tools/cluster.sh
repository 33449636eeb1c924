#!/usr/bin/env bash
# A whole cluster on loopback: Redis (the room directory), three room nodes sharing it, and two
# backend nodes on one PostgreSQL database. Every process is stopped by the id recorded at start.
#
#   tools/cluster.sh start    build (unless REDLINE_CLUSTER_NOBUILD=1) and start everything
#   tools/cluster.sh stop     stop what start started
#   tools/cluster.sh status   which of them still run
#
# Settings (environment): REDLINE_CLUSTER_DIR (state, logs, pids; /tmp/redline-cluster),
# REDLINE_CLUSTER_REDIS_PORT (6395), REDLINE_CLUSTER_ROOMS_PORT (5155: nodes on 5155, 5156, 5157),
# REDLINE_CLUSTER_BACKEND_PORT (5180: 5180, 5181), REDLINE_CLUSTER_PG (a PostgreSQL connection string
# of a role that may create databases; unset: a PostgreSQL cluster of its own is made in the folder,
# on REDLINE_CLUSTER_PG_PORT (5440), run as REDLINE_CLUSTER_PG_USER (postgres) when started as root).
#
# Start checks every port first and starts nothing if one is taken; if anything fails later it stops
# what this start started and exits 1 with a line saying what failed.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
dir=${REDLINE_CLUSTER_DIR:-/tmp/redline-cluster}
redis_port=${REDLINE_CLUSTER_REDIS_PORT:-6395}
rooms_port=${REDLINE_CLUSTER_ROOMS_PORT:-5155}
backend_port=${REDLINE_CLUSTER_BACKEND_PORT:-5180}
pg=${REDLINE_CLUSTER_PG:-}
pg_port=${REDLINE_CLUSTER_PG_PORT:-5440}
pg_user=${REDLINE_CLUSTER_PG_USER:-postgres}
pg_db=redline_cluster
rooms_dll=$root/src/Redline.Rooms/bin/Debug/net10.0/Redline.Rooms.dll
backend_dll=$root/src/Redline.Backend/bin/Debug/net10.0/Redline.Backend.dll
started=()

say() { printf 'cluster: %s\n' "$*"; }

# Stops what this start started (never anything else) and ends the script with exit code 1.
fail() {
  say "FAILED: $*"
  local i
  for ((i = ${#started[@]} - 1; i >= 0; i--)); do stop_one "${started[i]}"; done
  exit 1
}

# Starts a process in the background and records its id under NAME.
launch() {
  local name=$1; shift
  "$@" >"$dir/logs/$name.log" 2>&1 &
  echo $! >"$dir/pids/$name.pid"
  started+=("$name")
  say "$name started (pid $!, log $dir/logs/$name.log)"
}

alive() { [ -f "$1" ] && kill -0 "$(cat "$1")" 2>/dev/null; }

# Waits (at most 20 s) until a log names a line; a process that died meanwhile ends the wait.
wait_for_line() {
  local name=$1 text=$2
  for _ in $(seq 1 200); do
    grep -q "$text" "$dir/logs/$name.log" 2>/dev/null && return 0
    alive "$dir/pids/$name.pid" || { say "$name exited: $(tail -n 3 "$dir/logs/$name.log" 2>/dev/null | tr '\n' ' ')"; return 1; }
    sleep 0.1
  done
  say "$name did not report \"$text\" within 20 s (see $dir/logs/$name.log)"
  return 1
}

# "Host=..;Port=..;Username=..;Password=..;Database=.." with another database.
pg_with_db() { printf '%s' "$pg" | sed -E "s/Database=[^;]*/Database=$1/"; }
pg_field() { printf '%s' "$pg" | tr ';' '\n' | sed -n "s/^$1=//Ip" | head -n 1; }

# True when something listens on the port (PROTO tcp or udp), on any address.
port_taken() {
  local proto=$1 port=$2
  if command -v ss >/dev/null; then
    local flag=-ltn; [ "$proto" = udp ] && flag=-lun
    [ -n "$(ss -H $flag "( sport = :$port )" 2>/dev/null)" ]
  elif [ "$proto" = tcp ]; then
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null
  else
    return 1
  fi
}

check_ports() {
  local taken=0 entry
  local wanted=("tcp $redis_port Redis (REDLINE_CLUSTER_REDIS_PORT)")
  for i in 0 1 2; do wanted+=("udp $((rooms_port + i)) rooms-$((i + 1)) (REDLINE_CLUSTER_ROOMS_PORT)"); done
  for i in 0 1; do wanted+=("tcp $((backend_port + i)) backend-$((i + 1)) (REDLINE_CLUSTER_BACKEND_PORT)"); done
  [ -z "$pg" ] && wanted+=("tcp $pg_port PostgreSQL (REDLINE_CLUSTER_PG_PORT)")
  command -v ss >/dev/null || say "ss is not installed: UDP ports of the room nodes are not checked"
  for entry in "${wanted[@]}"; do
    read -r proto port what <<<"$entry"
    if port_taken "$proto" "$port"; then
      say "port $port/$proto for $what is in use by another process"
      taken=1
    fi
  done
  return $taken
}

# Runs a command as the PostgreSQL user when started as root (PostgreSQL refuses to run as root).
as_pg() {
  if [ "$(id -u)" = 0 ]; then runuser -u "$pg_user" -- "$@"; else "$@"; fi
}

# A PostgreSQL cluster of our own under $dir/pg, on loopback only, with a random password.
start_own_postgres() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$bin" ] && [ -x "$bin/initdb" ] && [ -x "$bin/pg_ctl" ] \
    || fail "PostgreSQL: no initdb/pg_ctl under /usr/lib/postgresql/*/bin (apt-get install postgresql, or set REDLINE_CLUSTER_PG)"
  if [ "$(id -u)" = 0 ]; then
    id "$pg_user" >/dev/null 2>&1 \
      || fail "PostgreSQL: started as root, and user $pg_user (who would run it) does not exist; set REDLINE_CLUSTER_PG_USER or run as another user"
    command -v runuser >/dev/null || fail "PostgreSQL: started as root without runuser to switch to $pg_user"
  fi

  local pgdir=$dir/pg
  mkdir -p "$pgdir"
  chmod 700 "$pgdir"
  [ "$(id -u)" = 0 ] && chown "$pg_user" "$pgdir"
  as_pg test -w "$pgdir" || fail "PostgreSQL: user $pg_user cannot write $pgdir (every folder above it must be open to that user)"

  if [ ! -s "$pgdir/data/PG_VERSION" ]; then
    # The password is made once and kept beside the cluster, readable by its owner only.
    (umask 077; head -c 24 /dev/urandom | base64 | tr -d '/+=' >"$dir/pg-password")
    (umask 077; cp "$dir/pg-password" "$pgdir/pwfile")
    [ "$(id -u)" = 0 ] && chown "$pg_user" "$pgdir/pwfile"
    as_pg "$bin/initdb" -D "$pgdir/data" -U redline --pwfile="$pgdir/pwfile" -A scram-sha-256 -E UTF8 --locale=C --no-sync \
      >"$dir/logs/initdb.log" 2>&1
    local made=$?
    rm -f "$pgdir/pwfile"
    [ "$made" = 0 ] || fail "PostgreSQL: initdb failed (see $dir/logs/initdb.log)"
  fi

  as_pg "$bin/pg_ctl" -D "$pgdir/data" -l "$pgdir/postgres.log" -w -t 30 \
    -o "-p $pg_port -k $pgdir -c listen_addresses=127.0.0.1" start >"$dir/logs/pg_ctl.log" 2>&1
  local ok=$?
  # Recorded even when the wait failed, so a postmaster that came up late is stopped too.
  if [ -s "$pgdir/data/postmaster.pid" ]; then
    head -n 1 "$pgdir/data/postmaster.pid" >"$dir/pids/postgres.pid"
    started+=(postgres)
    say "postgres started (pid $(cat "$dir/pids/postgres.pid"), port $pg_port, log $pgdir/postgres.log)"
  fi
  [ "$ok" = 0 ] || fail "PostgreSQL did not start on port $pg_port (see $pgdir/postgres.log)"
  pg="Host=127.0.0.1;Port=$pg_port;Username=redline;Password=$(cat "$dir/pg-password");Database=postgres"
}

start() {
  if ls "$dir"/pids/*.pid >/dev/null 2>&1; then
    say "already started (or not stopped): run tools/cluster.sh stop first"
    exit 1
  fi

  check_ports || { say "FAILED: ports in use; nothing started"; exit 1; }
  command -v redis-server >/dev/null || { say "FAILED: redis-server is not installed (apt-get install redis-server); nothing started"; exit 1; }
  command -v psql >/dev/null || { say "FAILED: psql is not installed (apt-get install postgresql-client); nothing started"; exit 1; }

  mkdir -p "$dir/logs" "$dir/pids"
  trap 'fail "interrupted"' INT TERM
  if [ "${REDLINE_CLUSTER_NOBUILD:-0}" != 1 ]; then
    dotnet build src/Redline.Rooms -c Debug -v q -nologo >"$dir/logs/build.log" 2>&1 \
      && dotnet build src/Redline.Backend -c Debug -v q -nologo >>"$dir/logs/build.log" 2>&1 \
      || fail "build (see $dir/logs/build.log)"
  fi

  launch redis redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no
  local answered=
  for _ in $(seq 1 50); do
    answered=$(redis-cli -p "$redis_port" info server 2>/dev/null | tr -d '\r' | sed -n 's/^process_id://p')
    [ -n "$answered" ] && break
    alive "$dir/pids/redis.pid" || break
    sleep 0.1
  done
  # The answer must come from the Redis started here, not from one that took the port meanwhile.
  [ "$answered" = "$(cat "$dir/pids/redis.pid")" ] || fail "Redis (port $redis_port): $(tail -n 2 "$dir/logs/redis.log" | tr '\n' ' ')"

  if [ -z "$pg" ]; then
    start_own_postgres
  fi
  export PGPASSWORD
  PGPASSWORD=$(pg_field Password)
  local psql=(psql -h "$(pg_field Host)" -p "$(pg_field Port)" -U "$(pg_field Username)" -d "$(pg_field Database)" -qtA)
  "${psql[@]}" -c 'select 1' >"$dir/logs/psql.log" 2>&1 \
    || fail "PostgreSQL not reachable at $(pg_field Host):$(pg_field Port) as $(pg_field Username): $(head -n 1 "$dir/logs/psql.log")"
  "${psql[@]}" -c "SELECT 1 FROM pg_database WHERE datname='$pg_db'" | grep -q 1 \
    || "${psql[@]}" -c "CREATE DATABASE $pg_db" >>"$dir/logs/psql.log" 2>&1 \
    || fail "PostgreSQL: cannot create database $pg_db (see $dir/logs/psql.log)"

  [ -f "$rooms_dll" ] || fail "room server not built ($rooms_dll)"
  [ -f "$backend_dll" ] || fail "backend not built ($backend_dll)"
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

  # One database for both backend nodes; they migrate it at once under an advisory lock. The
  # connection string (with its password) goes through the environment, not the command line.
  for i in 0 1; do
    local port=$((backend_port + i)) name="backend-$((i + 1))"
    mkdir -p "$dir/$name"
    REDLINE_BACKEND_Database=$(pg_with_db "$pg_db") launch "$name" \
      dotnet "$backend_dll" --urls "http://127.0.0.1:$port" --data-dir "$dir/$name"
  done

  for name in rooms-1 rooms-2 rooms-3; do wait_for_line "$name" "listening on" || fail "$name"; done
  for name in backend-1 backend-2; do wait_for_line "$name" "Backend listening on" || fail "$name"; done
  trap - INT TERM
  say "room nodes: 127.0.0.1:$rooms_port, $((rooms_port + 1)), $((rooms_port + 2)) (play with --rooms 127.0.0.1:$rooms_port or any other)"
  say "backend nodes: http://127.0.0.1:$backend_port, http://127.0.0.1:$((backend_port + 1))"
}

# Stops one recorded process by its id (PostgreSQL with a fast shutdown), waiting up to 10 s.
stop_one() {
  local name=$1 file="$dir/pids/$1.pid" pid signal=TERM
  [ -f "$file" ] || return 0
  pid=$(cat "$file")
  [ "$name" = postgres ] && signal=INT
  if kill -0 "$pid" 2>/dev/null; then
    kill -"$signal" "$pid"
    for _ in $(seq 1 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    if kill -0 "$pid" 2>/dev/null; then
      kill -KILL "$pid"
      say "$name (pid $pid) did not stop within 10 s: killed"
    else
      say "$name (pid $pid) stopped"
    fi
  fi
  rm -f "$file"
}

stop() {
  local any=0 file
  # Backends before the database they use.
  for name in backend-1 backend-2 rooms-1 rooms-2 rooms-3 redis postgres; do
    [ -f "$dir/pids/$name.pid" ] && any=1
    stop_one "$name"
  done
  for file in "$dir"/pids/*.pid; do
    [ -f "$file" ] || continue
    any=1
    stop_one "$(basename "$file" .pid)"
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
