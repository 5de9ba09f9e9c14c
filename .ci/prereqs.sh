# Sourced by ./run and ./test: checks what the game needs from the system and says what is missing.
missing=()
command -v dotnet >/dev/null 2>&1 || missing+=("the .NET 10 SDK (dotnet)")
if command -v dotnet >/dev/null 2>&1 && ! dotnet --list-sdks | grep -q '^10\.'; then missing+=("the .NET 10 SDK (found only: $(dotnet --list-sdks | cut -d' ' -f1 | tr '\n' ' '))"); fi
if command -v ldconfig >/dev/null 2>&1; then
  ldconfig -p | grep -q 'libGL\.so\|libEGL\.so' || missing+=("an OpenGL/EGL driver (Debian: apt install libgl1 libegl1 libgl1-mesa-dri)")
  ldconfig -p | grep -q 'libfontconfig\.so' || missing+=("fontconfig (Debian: apt install fontconfig)")
fi
if command -v fc-list >/dev/null 2>&1 && [ -z "$(fc-list 2>/dev/null | head -1)" ]; then
  missing+=("a TrueType font (Debian: apt install fonts-dejavu-core)")
fi
# Recommended, not required: fonts for the scripts and emoji that news posts and names may hold. Without them
# those characters draw as boxes.
if command -v fc-list >/dev/null 2>&1 && [ -z "${VELMORA_QUIET_FONTS:-}" ]; then
  fonts_missing=()
  [ -z "$(fc-list ':charset=ac00' file 2>/dev/null | head -1)" ] && fonts_missing+=("Korean")
  [ -z "$(fc-list ':charset=3042' file 2>/dev/null | head -1)" ] && fonts_missing+=("Japanese")
  [ -z "$(fc-list ':charset=0e01' file 2>/dev/null | head -1)" ] && fonts_missing+=("Thai")
  [ -z "$(fc-list ':charset=0627' file 2>/dev/null | head -1)" ] && fonts_missing+=("Arabic")
  if [ ${#fonts_missing[@]} -gt 0 ]; then
    echo "Note: no installed font for ${fonts_missing[*]} text; such letters show as boxes." >&2
    echo "      For full coverage (optional), Debian: apt install fonts-noto-core fonts-noto-cjk" >&2
  fi
fi
if [ ${#missing[@]} -gt 0 ]; then
  echo "Velmora needs:" >&2
  for m in "${missing[@]}"; do echo "  - $m" >&2; done
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
