# A private PulseAudio server whose only device is a null sink, for the recorded-audio tests.
# Sourced by .ci/run; by hand: source .ci/sound-server.sh && sound_server_start ... sound_server_stop
# The daemon keeps its own runtime directory; clients find it through PULSE_SERVER.

sound_server_start() {
  command -v pulseaudio >/dev/null 2>&1 || { echo "sound server: pulseaudio is not installed" >&2; return 1; }
  SOUND_SERVER_DIR=$(mktemp -d /tmp/rollway-pulse.XXXXXX) || return 1
  chmod 700 "$SOUND_SERVER_DIR"
  # -n: no default script, so only what the tests need is loaded; never exit while idle.
  XDG_RUNTIME_DIR="$SOUND_SERVER_DIR" HOME="$SOUND_SERVER_DIR" pulseaudio -n --daemonize=no \
    --exit-idle-time=-1 --use-pid-file=no --log-target=file:"$SOUND_SERVER_DIR/pulse.log" \
    -L "module-native-protocol-unix auth-anonymous=1 socket=$SOUND_SERVER_DIR/native" \
    -L "module-null-sink sink_name=rollway" </dev/null >/dev/null 2>&1 &
  SOUND_SERVER_PID=$!
  export PULSE_SERVER="unix:$SOUND_SERVER_DIR/native"
  for _ in $(seq 1 50); do
    if pactl info >/dev/null 2>&1; then
      # Its main thread carries the games' sound to the sink: as far ahead for the processor as
      # the recorded games themselves, which run beside the rest of the test suite.
      renice -20 -p "$SOUND_SERVER_PID" >/dev/null 2>&1 || true
      return 0
    fi
    kill -0 "$SOUND_SERVER_PID" 2>/dev/null || break
    sleep 0.2
  done
  echo "sound server: did not start (see $SOUND_SERVER_DIR/pulse.log)" >&2
  sound_server_stop
  return 1
}

sound_server_stop() {
  if [ -n "${SOUND_SERVER_PID:-}" ]; then
    kill "$SOUND_SERVER_PID" 2>/dev/null && wait "$SOUND_SERVER_PID" 2>/dev/null
    SOUND_SERVER_PID=
  fi
  [ -n "${SOUND_SERVER_DIR:-}" ] && rm -rf "$SOUND_SERVER_DIR"
  SOUND_SERVER_DIR=
  unset PULSE_SERVER
}
