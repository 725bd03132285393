# The scenario scripts' own data server on a free port of 127.0.0.1. Sourced after server_dll and work are set:
# start_server starts it (data in $work/server, log appended to $work/server.log) and waits until it accepts
# connections, ending the script when it does not; stop_server stops it (calling it twice is fine); $server is
# its address for the app's --server.
server_pid=""
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
server="http://127.0.0.1:$port/"
stop_server() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  server_pid=""
}
start_server() {
  mkdir -p "$work/server"
  dotnet "$server_dll" --urls "http://127.0.0.1:$port" --data-dir "$work/server" >>"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 150); do (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && return 0; sleep 0.2; done
  echo "the data server did not start (log: $work/server.log)" >&2
  exit 1
}
