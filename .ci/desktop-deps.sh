# Sourced by .ci/run: gives the window tests virtual X displays drawn by Mesa's software GL.
# Installs Xvfb, Mesa, a TrueType sans font and xdotool (real pointer clicks) when missing. Each window test starts
# an Xvfb display of its own; this also starts one on :99 (unless a server already runs there) and exports DISPLAY,
# for whatever else a CI step runs in a window. Without them the window tests skip and say why.

_zt_missing=()
command -v Xvfb >/dev/null 2>&1 || _zt_missing+=(xvfb)
ldconfig -p 2>/dev/null | grep -q 'libGL\.so\.1' || _zt_missing+=(libgl1 libglx-mesa0)
compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || _zt_missing+=(libgl1-mesa-dri)
command -v fc-match >/dev/null 2>&1 || _zt_missing+=(fontconfig fonts-dejavu-core)
command -v xdotool >/dev/null 2>&1 || _zt_missing+=(xdotool)
if [ ${#_zt_missing[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "desktop-deps: installing ${_zt_missing[*]}"
  if ! { DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null &&
         DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${_zt_missing[@]}" >/dev/null; }; then
    echo "desktop-deps: could not install ${_zt_missing[*]}; window tests will be skipped" >&2
  fi
fi
unset _zt_missing

if command -v Xvfb >/dev/null 2>&1; then
  # A server that stopped without cleaning up leaves its lock and socket behind; clients then fail to
  # connect, so a display counts as running only while the process named in its lock file is an X server.
  _zt_pid=$(tr -d ' ' </tmp/.X99-lock 2>/dev/null)
  if [ -z "$_zt_pid" ] || ! kill -0 "$_zt_pid" 2>/dev/null || ! grep -qi '^X' "/proc/$_zt_pid/comm" 2>/dev/null ||
     [ "$(cut -d' ' -f3 "/proc/$_zt_pid/stat" 2>/dev/null)" = Z ]; then
    rm -f /tmp/.X99-lock /tmp/.X11-unix/X99
  fi
  unset _zt_pid
  if [ ! -S /tmp/.X11-unix/X99 ]; then
    # -noreset: by default Xvfb resets whenever its last client leaves and refuses connections meanwhile, so
    # the window a test opens right after the previous test closed its own would fail (and GLFW takes the test
    # host down with it).
    Xvfb :99 -screen 0 1280x720x24 -nolisten tcp -noreset >/tmp/zt-xvfb.log 2>&1 &
    for _ in $(seq 1 50); do [ -S /tmp/.X11-unix/X99 ] && break; sleep 0.1; done
  fi
  if [ -S /tmp/.X11-unix/X99 ]; then
    export DISPLAY=:99
    echo "desktop-deps: virtual display on $DISPLAY"
  else
    echo "desktop-deps: Xvfb did not start (see /tmp/zt-xvfb.log); window tests will be skipped" >&2
  fi
fi
