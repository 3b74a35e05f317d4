#!/usr/bin/env bash
# Sourced: when no DISPLAY is given, starts Xvfb on a free display and exports DISPLAY.
# The caller kills $YOMERI_XVFB_PID when done.
YOMERI_XVFB_PID="${YOMERI_XVFB_PID:-}"
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for n in $(seq 90 140); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then
      Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
      YOMERI_XVFB_PID=$!
      export DISPLAY=":$n"
      for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
      break
    fi
  done
fi
