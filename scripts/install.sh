#!/usr/bin/env bash
# `./caddie install [--prefix DIR]` puts a Release build of the app under DIR (default ~/.local): the app in lib/caddie,
# a `caddie` command in bin, a menu entry and the icon under share. `./caddie uninstall [--prefix DIR] [--purge]`
# removes exactly what the install wrote, from the manifest it kept; --purge also removes the user's data and settings.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
action="${1:-}"
shift || true

usage() {
  echo "usage: ./caddie install [--prefix DIR]" >&2
  echo "       ./caddie uninstall [--prefix DIR] [--purge]" >&2
  exit "${1:-2}"
}

prefix="${HOME:?HOME is not set}/.local"
purge=0
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || usage; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --purge) [ "$action" = uninstall ] || usage; purge=1; shift ;;
    -h | --help) usage 0 ;;
    *) echo "caddie: unknown option $1" >&2; usage ;;
  esac
done
[ -n "$prefix" ] || usage
prefix="$(realpath -m -- "$prefix")"
# The paths go into a shell script and a menu entry: keep them to characters neither has to escape.
case "$prefix" in
  *[\"\`\$\\%\']* | *$'\n'*) echo "caddie: --prefix must not contain quotes, backslashes, \$, % or newlines: $prefix" >&2; exit 2 ;;
esac

lib="$prefix/lib/caddie"
manifest="$lib/install-manifest"
command_file="$prefix/bin/caddie"
entry="$prefix/share/applications/caddie.desktop"
icons="$prefix/share/icons/hicolor"

# Removes what a manifest lists: its files first, then the folders the install made, deepest first, when empty.
# Only the prefix and paths under it are touched, whatever the manifest says.
remove_listed() {
  local kind path
  local -a folders=()
  while IFS=' ' read -r kind path; do
    case "$path" in "$prefix" | "$prefix"/*) ;; *) continue ;; esac
    case "$kind" in
      f) if [ -f "$path" ] || [ -L "$path" ]; then rm -f -- "$path"; fi ;;
      d) folders=("$path" "${folders[@]}") ;;
    esac
  done < "$manifest"
  rm -f -- "$manifest"
  for path in "${folders[@]}"; do
    [ -d "$path" ] && rmdir --ignore-fail-on-non-empty -- "$path"
  done
  return 0
}

# Makes a folder and its missing parents, noting each one made in the manifest.
make_folder() {
  local missing=() d="$1"
  while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d="$(dirname "$d")"; done
  for d in "${missing[@]}"; do mkdir -- "$d"; echo "d $d" >> "$manifest"; done
}

# Writes a file from standard input (or copies $2), noting it in the manifest.
put_file() {
  local target="$1" mode="$2" source="${3:-}"
  make_folder "$(dirname "$target")"
  if [ -n "$source" ]; then cp -- "$source" "$target"; else cat > "$target"; fi
  chmod "$mode" "$target"
  echo "f $target" >> "$manifest"
}

install_app() {
  if [ -e "$lib" ] && [ ! -f "$manifest" ]; then
    echo "caddie: $lib exists but was not installed by Caddie; remove it or choose another --prefix" >&2
    exit 1
  fi
  "$root/scripts/setup.sh" run
  "$root/scripts/build-app.sh" "$root/out/app"
  # Installing again replaces the earlier install.
  if [ -f "$manifest" ]; then remove_listed; fi
  for f in "$command_file" "$entry"; do
    if [ -e "$f" ]; then echo "caddie: $f exists and was not installed by Caddie; remove it or choose another --prefix" >&2; exit 1; fi
  done

  # The manifest starts first, so an interrupted install can still be removed.
  local made=() d="$lib"
  while [ ! -d "$d" ]; do made=("$d" "${made[@]}"); d="$(dirname "$d")"; done
  mkdir -p -- "$lib"
  : > "$manifest"
  for d in "${made[@]}"; do echo "d $d" >> "$manifest"; done

  local source rel
  (cd "$root/out/app" && find . -mindepth 1 -name '.build-inputs' -prune -o -type d -printf '%P\n') | LC_ALL=C sort |
    while IFS= read -r rel; do make_folder "$lib/$rel"; done
  (cd "$root/out/app" && find . -mindepth 1 -name '.build-inputs' -prune -o -type f -printf '%P\n') | LC_ALL=C sort |
    while IFS= read -r rel; do
      source="$root/out/app/$rel"
      put_file "$lib/$rel" "$([ -x "$source" ] && echo 755 || echo 644)" "$source"
    done

  local dotnet_root
  dotnet_root="${DOTNET_ROOT:-$(dirname "$(readlink -f "$(command -v dotnet)")")}"
  put_file "$command_file" 755 <<SH
#!/bin/sh
# Caddie, installed by "./caddie install"; "./caddie uninstall" in its source folder removes it.
DOTNET_ROOT="\${DOTNET_ROOT:-$dotnet_root}" exec "$lib/caddie" "\$@"
SH

  # Exec is split at spaces unless quoted; TryExec is a plain path.
  local exec_path="$command_file"
  case "$exec_path" in *[[:space:]]*) exec_path="\"$exec_path\"" ;; esac
  put_file "$entry" 644 <<DESKTOP
[Desktop Entry]
Type=Application
Version=1.4
Name=Caddie
GenericName=Mini-golf companion
Comment=Score a round of mini golf, collect loyalty stamps and meet the course's characters at Orvane Mini Golf
Keywords=golf;minigolf;mini-golf;scorecard;loyalty;
Icon=caddie
TryExec=$command_file
Exec=$exec_path
Terminal=false
Categories=Game;SportsGame;
StartupNotify=true
StartupWMClass=Caddie
DESKTOP

  local size
  for size in 48 128 256 512; do
    put_file "$icons/${size}x${size}/apps/caddie.png" 644 "$root/assets/icons/caddie-$size.png"
  done
  put_file "$icons/scalable/apps/caddie.svg" 644 "$root/assets/icons/caddie.svg"

  echo "Installed Caddie in $prefix: start it from the application menu or with $command_file"
  case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH)" ;; esac
}

purge_user_files() {
  local data="${XDG_DATA_HOME:-$HOME/.local/share}/caddie" config="${XDG_CONFIG_HOME:-$HOME/.config}/caddie"
  local present=() d
  for d in "$data" "$config"; do [ -d "$d" ] && present+=("$d"); done
  if [ ${#present[@]} -eq 0 ]; then return 0; fi
  if [ -t 0 ]; then
    printf 'Remove your games, loyalty card, pictures and settings in %s? [y/N] ' "${present[*]}"
    local answer
    read -r answer || answer=
    case "$answer" in y | Y | yes | YES) ;; *) echo "Kept ${present[*]}"; return 0 ;; esac
  fi
  rm -rf -- "${present[@]}"
  echo "Removed ${present[*]}"
}

uninstall_app() {
  if [ -f "$manifest" ]; then
    remove_listed
    echo "Uninstalled Caddie from $prefix"
  else
    echo "caddie: nothing to uninstall in $prefix (no install manifest in $lib)" >&2
  fi
  if [ "$purge" = 1 ]; then purge_user_files; fi
}

case "$action" in
  install) install_app ;;
  uninstall) uninstall_app ;;
  *) usage ;;
esac
