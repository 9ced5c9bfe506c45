#!/usr/bin/env bash
# Builds the app into OUT (a Release publish, ReadyToRun where the runtime pack restores) when a source, asset or
# project file changed since the last build; says nothing when nothing did. Usage: scripts/build-app.sh OUT
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$1"
record="$out/.build-inputs"

# What the build reads, one line per file with its time and size: code and project files under src/ (never the
# build's own bin/ and obj/ folders, nor hidden or backup files), every asset but editor files, the repository-wide
# build files and this script. A file added, removed or touched changes the listing.
inputs() {
  cd "$root"
  {
    find src \( -name bin -o -name obj -o -name out -o -name '.*' \) -prune -o -type f \
      \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.targets' -o -name '*.json' \) -printf '%p %T@ %s\n'
    find assets \( -name '.*' -o -name '*~' -o -name '#*#' -o -name '*.swp' -o -name '*.bak' -o -name '*.orig' \) -prune \
      -o -type f -printf '%p %T@ %s\n'
    find . -maxdepth 1 -type f \( -name 'Directory.*' -o -name global.json -o -iname nuget.config \) -printf '%p %T@ %s\n'
    find scripts -maxdepth 1 -name build-app.sh -printf '%p %T@ %s\n'
  } | LC_ALL=C sort
}

fresh() { [ -x "$out/caddie" ] && [ -f "$record" ] && [ "$(inputs)" == "$(cat "$record")" ]; }

fresh && exit 0
mkdir -p "$(dirname "$out")"
# One build at a time; a second launcher waits, then finds the first one's result fresh.
exec 9>"$out.lock"
flock 9
fresh && exit 0

seconds_file="$out.seconds"
if [ -f "$seconds_file" ]; then echo "Rebuilding Caddie after a change (about $(cat "$seconds_file") s)…" >&2
else echo "Building Caddie (first run takes about 60 s)…" >&2; fi

listing="$(inputs)"
log="$(mktemp)"
next="$out.next"
rm -rf "$next"
trap 'rm -rf "$log" "$next"' EXIT
start=$SECONDS
project="$root/src/Caddie.Desktop/Caddie.Desktop.csproj"
case "$(uname -m)" in x86_64) rid=linux-x64 ;; aarch64) rid=linux-arm64 ;; *) rid= ;; esac
publish=(dotnet publish "$project" -c Release -o "$next" -nologo -v quiet)
# ReadyToRun starts the app sooner; it needs the runtime pack, so without it the app is built as plain IL.
if [ -n "$rid" ] && dotnet restore "$project" -r "$rid" -p:PublishReadyToRun=true -nologo -v quiet >>"$log" 2>&1; then
  publish+=(-r "$rid" --self-contained false -p:PublishReadyToRun=true --no-restore)
fi
if ! "${publish[@]}" >>"$log" 2>&1; then
  echo "caddie: the build failed:" >&2
  errors="$(grep -E ': error [A-Z]+[0-9]+' "$log" | sed -e 's/ \[[^]]*\]$//' | awk '!seen[$0]++' | head -n 10 || true)"
  if [ -n "$errors" ]; then echo "$errors" >&2; else tail -n 20 "$log" >&2; fi
  exit 1
fi
rm -rf "$out"
mv "$next" "$out"
printf '%s\n' "$listing" > "$record"
echo $((SECONDS - start > 0 ? SECONDS - start : 1)) > "$seconds_file"
