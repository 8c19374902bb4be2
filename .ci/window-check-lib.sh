# Shared by the window checks that drive the desktop build under Xvfb. Source it once the script
# runs on its display, after setting check_name (how failures start) and log (the game's output).
# It makes the fresh data folder $data, stops the game ($pid, once started) and removes the folder
# on exit, and gives fail MESSAGE (says why with the log's last lines, exits 1) and alive.
data=$(mktemp -d)
pid=""

cleanup() {
  if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then
    kill "$pid" 2>/dev/null || true
  fi
  rm -rf "$data"
}
trap cleanup EXIT

fail() {
  echo "$check_name failed: $*" >&2
  if [ -f "$log" ]; then
    echo "--- last lines of $log ---" >&2
    grep -v " DEBUG " "$log" | tail -n 30 >&2
  fi
  exit 1
}

alive() { kill -0 "$pid" 2>/dev/null; }
