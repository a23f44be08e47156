#!/usr/bin/env bash
# A trial cluster on one machine: a PostgreSQL cluster, three server instances on it and haproxy in front,
# with TLS ending at haproxy. Everything lives under DIR.
#
#   deploy/local-cluster.sh up DIR     start it; prints "balancer https://127.0.0.1:PORT", then one
#                                      "instance http://127.0.0.1:PORT" line per instance, once all answer
#   deploy/local-cluster.sh down DIR   stop all of it
#
# DIR/tls/cert.pem     haproxy's self-signed certificate (key.pem beside it), made once per DIR
# DIR/outbox/          every instance's mail, one .eml file each
# DIR/logs/            postgres.log, haproxy.log, instance-N.log
# DIR/run/             pidfiles
# DIR/secrets/         the code key and the database password, made once per DIR, readable by the owner only
#
# The server is the build named by KALVO_CLUSTER_SERVER (a Kalvo.Server.dll), or else one published from this
# checkout into DIR/app. Any other KALVO_* setting in the environment of "up" reaches every instance.
set -euo pipefail

INSTANCES=3
REPO=$(cd "$(dirname "$0")/.." && pwd)

say() { echo "local-cluster: $*" >&2; }
fail() { say "$*"; exit 1; }

usage() { fail "usage: $0 up DIR | down DIR"; }

[ $# -eq 2 ] || usage
ACTION=$1
DIR=$2
if [ "$ACTION" = up ]; then
  mkdir -p "$DIR"
fi
[ -d "$DIR" ] || fail "no cluster in $DIR"
DIR=$(cd "$DIR" && pwd)
# The folder is written into PostgreSQL's and haproxy's settings, which split at spaces.
case $DIR in
  *[[:space:]\'\"]*) fail "DIR must not contain spaces or quotes: $DIR" ;;
esac
RUN=$DIR/run

HAPROXY=$(command -v haproxy || { [ -x /usr/sbin/haproxy ] && echo /usr/sbin/haproxy; } || true)
PGBIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)

# PostgreSQL refuses to run as root: as root its commands run as the postgres user.
as_pg() {
  if [ "$(id -u)" -eq 0 ]; then
    su postgres -s /bin/sh -c 'exec "$0" "$@"' -- "$@"
  else
    "$@"
  fi
}

# A process that has ended but is not yet reaped by its parent counts as stopped.
running() { kill -0 "$1" 2>/dev/null && [ "$(cut -d' ' -f3 "/proc/$1/stat" 2>/dev/null)" != Z ]; }
alive() { [ -f "$1" ] && running "$(cat "$1")"; }

# Starts a command in its own session with its output in a log, and writes its pid to a pidfile.
launch() {
  local pidfile=$1 log=$2
  shift 2
  setsid sh -c 'echo $$ >"$0"; shift; exec "$@"' "$pidfile" -- "$@" </dev/null >>"$log" 2>&1 &
  for _ in $(seq 100); do
    [ -s "$pidfile" ] && return 0
    sleep 0.05
  done
  fail "could not start $1"
}

# Asks every process named by the pidfiles to stop, all at once, and kills what still runs after 15 s.
stop_pidfiles() {
  local pidfile pids=()
  for pidfile in "$@"; do
    if alive "$pidfile"; then
      pids+=("$(cat "$pidfile")")
      kill -TERM "${pids[-1]}" 2>/dev/null || true
    fi
  done
  for _ in $(seq 150); do
    local left=0 pid
    for pid in "${pids[@]}"; do
      running "$pid" && left=1
    done
    [ $left -eq 1 ] || break
    sleep 0.1
  done
  for pid in "${pids[@]}"; do
    if running "$pid"; then
      say "process $pid did not stop in 15 s: killed"
      kill -KILL "$pid" 2>/dev/null || true
    fi
  done
  rm -f "$@"
}

down() {
  # The balancer first, so no player reaches an instance that is stopping.
  stop_pidfiles "$RUN/haproxy.pid"
  stop_pidfiles "$RUN"/instance-*.pid
  if [ -f "$DIR/pg/data/postmaster.pid" ]; then
    local postmaster
    postmaster=$(head -n 1 "$DIR/pg/data/postmaster.pid")
    as_pg "$PGBIN/pg_ctl" -D "$DIR/pg/data" -m fast -w stop >/dev/null
    # pg_ctl is done when the pidfile goes, a moment before the postmaster itself ends.
    for _ in $(seq 100); do
      running "$postmaster" || break
      sleep 0.1
    done
  fi
}

# A port nothing listens on yet. Only instances can take port 0 and say which one they got; PostgreSQL and
# haproxy need one named in advance. Taken below 32768, where the system picks no ports for outgoing connections.
free_port() {
  local port
  for _ in $(seq 200); do
    port=$((20000 + RANDOM % 12768))
    if ! ss -Htln "sport = :$port" | grep -q .; then
      echo "$port"
      return 0
    fi
  done
  fail "no free port found"
}

# A secret made once per DIR by the command given, kept readable by the owner only.
secret() {
  local file=$DIR/secrets/$1
  shift
  if [ ! -s "$file" ]; then
    (umask 077 && "$@" >"$file")
  fi
  cat "$file"
}

up() {
  [ -n "$PGBIN" ] || fail "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin)"
  [ -n "$HAPROXY" ] || fail "haproxy is not installed"
  command -v openssl >/dev/null || fail "openssl is not installed"
  for pidfile in "$RUN"/*.pid; do
    if alive "$pidfile"; then
      fail "already running in $DIR: run '$0 down $DIR' first"
    fi
  done

  mkdir -p "$RUN" "$DIR/logs" "$DIR/tls" "$DIR/outbox"
  (umask 077 && mkdir -p "$DIR/secrets")
  started_ok=0
  trap '[ $started_ok -eq 1 ] || { say "start failed: stopping what was started (logs in $DIR/logs)"; down; }' EXIT

  local server=${KALVO_CLUSTER_SERVER:-}
  if [ -z "$server" ]; then
    say "publishing the server into $DIR/app"
    dotnet publish "$REPO/src/Kalvo.Server" -c Release -o "$DIR/app" --nologo -v q >"$DIR/logs/publish.log" 2>&1 \
      || fail "publishing the server failed: see $DIR/logs/publish.log"
    server=$DIR/app/Kalvo.Server.dll
  fi
  [ -f "$server" ] || fail "no server build at $server"

  # The secrets go to the instances through their environment only: never on a command line, never printed.
  local code_key db_password
  code_key=$(secret code-key openssl rand -base64 32)
  db_password=$(secret db-password openssl rand -hex 24)

  # PostgreSQL: its own cluster under DIR, password logins only, on loopback.
  local pg_port
  pg_port=$(free_port)
  if [ "$(id -u)" -eq 0 ]; then
    # The postgres user must be able to reach its folder inside DIR.
    chmod o+x "$DIR"
    mkdir -p "$DIR/pg"
    chown postgres "$DIR/pg"
    touch "$DIR/logs/postgres.log"
    chown postgres "$DIR/logs/postgres.log"
    as_pg test -w "$DIR/pg" || fail "the postgres user cannot reach $DIR: choose a DIR it may enter (e.g. under /tmp)"
  else
    mkdir -p "$DIR/pg"
  fi
  chmod 700 "$DIR/pg"
  if [ ! -f "$DIR/pg/data/PG_VERSION" ]; then
    # initdb reads the password from a file: one only the postgres user may read, gone right after.
    (umask 077 && printf '%s\n' "$db_password" >"$DIR/pg/password")
    [ "$(id -u)" -ne 0 ] || chown postgres "$DIR/pg/password"
    as_pg "$PGBIN/initdb" -D "$DIR/pg/data" -U kalvo --pwfile="$DIR/pg/password" \
      --auth=scram-sha-256 -E UTF8 >>"$DIR/logs/postgres.log" 2>&1 || { rm -f "$DIR/pg/password"; fail "initdb failed: see $DIR/logs/postgres.log"; }
    rm -f "$DIR/pg/password"
  fi
  # Each instance keeps a pool of up to 100 connections.
  as_pg "$PGBIN/pg_ctl" -D "$DIR/pg/data" -l "$DIR/logs/postgres.log" -w \
    -o "-p $pg_port -k $DIR/pg -c listen_addresses=127.0.0.1 -c max_connections=$((INSTANCES * 100 + 20))" start >/dev/null \
    || fail "PostgreSQL did not start: see $DIR/logs/postgres.log"
  if ! PGPASSWORD=$db_password "$PGBIN/psql" -h 127.0.0.1 -p "$pg_port" -U kalvo -d postgres -tAc \
    "SELECT 1 FROM pg_database WHERE datname = 'kalvo'" | grep -q 1; then
    PGPASSWORD=$db_password "$PGBIN/createdb" -h 127.0.0.1 -p "$pg_port" -U kalvo kalvo
  fi

  local balancer_port
  balancer_port=$(free_port)
  local balancer=https://127.0.0.1:$balancer_port

  # The instances, started together: one migrates and seeds while the others wait for it.
  local n
  for n in $(seq "$INSTANCES"); do
    : >"$DIR/logs/instance-$n.log"
    KALVO_DB="Host=127.0.0.1;Port=$pg_port;Database=kalvo;Username=kalvo;Password=$db_password" \
      KALVO_CODEKEY=$code_key \
      KALVO_URLS=http://127.0.0.1:0 \
      KALVO_DATA_DIR=$DIR/instances/$n \
      KALVO_OUTBOX=$DIR/outbox \
      KALVO_PUBLICURL=$balancer/ \
      KALVO_TRUSTEDPROXIES=127.0.0.1 \
      launch "$RUN/instance-$n.pid" "$DIR/logs/instance-$n.log" dotnet "$server"
  done
  local ports=()
  for n in $(seq "$INSTANCES"); do
    local port=""
    for _ in $(seq 1200); do
      port=$(sed -n 's|.*listening on http://127\.0\.0\.1:\([0-9]*\)/ with data in.*|\1|p' "$DIR/logs/instance-$n.log" | tail -n 1)
      [ -n "$port" ] && break
      alive "$RUN/instance-$n.pid" || fail "instance $n stopped: see $DIR/logs/instance-$n.log"
      sleep 0.1
    done
    [ -n "$port" ] || fail "instance $n did not listen within 120 s: see $DIR/logs/instance-$n.log"
    ports+=("$port")
  done

  # haproxy's certificate, made once per DIR; haproxy reads the certificate and its key from one file.
  if [ ! -s "$DIR/tls/cert.pem" ] || [ ! -s "$DIR/tls/key.pem" ]; then
    (umask 077 && openssl req -x509 -newkey rsa:2048 -nodes -days 825 -subj "/CN=127.0.0.1" \
      -addext "subjectAltName=IP:127.0.0.1,DNS:localhost" \
      -keyout "$DIR/tls/key.pem" -out "$DIR/tls/cert.pem" 2>/dev/null) || fail "openssl could not make a certificate"
  fi
  (umask 077 && cat "$DIR/tls/cert.pem" "$DIR/tls/key.pem" >"$DIR/tls/haproxy.pem")

  {
    echo "global"
    echo "  maxconn 4096"
    echo "  ssl-default-bind-options ssl-min-ver TLSv1.2"
    echo "defaults"
    echo "  mode http"
    echo "  timeout connect 5s"
    echo "  timeout client 60s"
    echo "  timeout server 60s"
    echo "  option forwardfor"
    # A request that cannot reach an instance that has gone (before haproxy's checks notice) goes to another; only
    # a failed connection is retried, so no request is sent twice.
    echo "  retries 2"
    echo "  option redispatch 1"
    echo "frontend players"
    echo "  bind 127.0.0.1:$balancer_port ssl crt $DIR/tls/haproxy.pem alpn h2,http/1.1"
    # Only what haproxy itself saw is passed on: a caller's own forwarding headers are dropped.
    echo "  http-request del-header X-Forwarded-For"
    echo "  http-request set-header X-Forwarded-Proto https"
    echo "  default_backend instances"
    echo "backend instances"
    echo "  balance roundrobin"
    for n in $(seq "$INSTANCES"); do
      echo "  server instance-$n 127.0.0.1:${ports[$((n - 1))]} check inter 2s"
    done
  } >"$DIR/haproxy.cfg"
  "$HAPROXY" -c -q -f "$DIR/haproxy.cfg" >>"$DIR/logs/haproxy.log" 2>&1 || fail "haproxy refused its configuration: see $DIR/logs/haproxy.log"
  launch "$RUN/haproxy.pid" "$DIR/logs/haproxy.log" "$HAPROXY" -db -f "$DIR/haproxy.cfg"

  # Ready when every instance and the balancer answer HTTP (any status: the server answers unknown paths).
  local url
  for url in "${ports[@]/#/http://127.0.0.1:}" "$balancer"; do
    for _ in $(seq 300); do
      [ "$(curl -s -o /dev/null -w '%{http_code}' --cacert "$DIR/tls/cert.pem" "$url/" || true)" != "000" ] && continue 2
      sleep 0.1
    done
    fail "$url does not answer"
  done

  started_ok=1
  echo "balancer $balancer"
  for port in "${ports[@]}"; do
    echo "instance http://127.0.0.1:$port"
  done
}

case $ACTION in
  up) up ;;
  down) down ;;
  *) usage ;;
esac
