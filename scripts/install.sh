#!/usr/bin/env bash
# Installs Restack into the desktop: the program on PATH, its application-menu entry, its icons
# and its software-centre description. Run from an unpacked release, or from the repository,
# where it installs the local build of scripts/build.sh (building it first when there is none).
# Usage: install.sh [--user | --system | --prefix DIR] [--uninstall]
set -euo pipefail

usage() {
  cat <<'TEXT'
usage: install.sh [--user | --system | --prefix DIR] [--uninstall]
  --user        for you alone: ~/.local/bin, ~/.local/lib/restack, $XDG_DATA_HOME (the default)
  --system      for everyone: /usr/local (run it as root)
  --prefix DIR  under DIR/bin, DIR/lib/restack and DIR/share
  --uninstall   remove what an install of the same kind put there
TEXT
  exit "${1:-2}"
}

here=$(cd "$(dirname "$(readlink -f "$0")")" && pwd)
mode=user prefix="" uninstall=false
while (($#)); do
  case "$1" in
    --user) mode=user ;;
    --system) mode=system ;;
    --prefix)
      [[ -n "${2:-}" ]] || usage
      mode=prefix prefix=$2
      shift
      ;;
    --uninstall) uninstall=true ;;
    -h | --help) usage 0 ;;
    *) usage ;;
  esac
  shift
done

id=app.restack.game
case $mode in
  user)
    [[ -n "${HOME:-}" ]] || { echo "install: HOME is not set" >&2; exit 1; }
    bindir="$HOME/.local/bin" libdir="$HOME/.local/lib/restack" sharedir="$HOME/.local/share"
    # The XDG default applies unless the variable holds an absolute path.
    [[ "${XDG_DATA_HOME:-}" == /* ]] && sharedir=$XDG_DATA_HOME
    ;;
  system | prefix)
    [[ $mode == system ]] && prefix=/usr/local
    prefix=$(realpath -m -- "$prefix")
    bindir="$prefix/bin" libdir="$prefix/lib/restack" sharedir="$prefix/share"
    ;;
esac
manifest="$libdir/.install-manifest"

refresh_caches() {
  # Icon themes notice new icons by the folder's time; a theme that keeps a cache gets it rebuilt.
  local hicolor="$sharedir/icons/hicolor"
  [[ -d "$hicolor" ]] && touch "$hicolor"
  if [[ -f "$hicolor/icon-theme.cache" ]] && command -v gtk-update-icon-cache >/dev/null; then
    gtk-update-icon-cache -q -t -f "$hicolor" || true
  fi
  if [[ -f "$sharedir/applications/mimeinfo.cache" ]] && command -v update-desktop-database >/dev/null; then
    update-desktop-database -q "$sharedir/applications" || true
  fi
}

remove_installed() {
  local kind path dirs=()
  while IFS=' ' read -r kind path; do
    case $kind in
      f) [[ "$path" == "$bindir/"* || "$path" == "$sharedir/"* ]] && rm -f -- "$path" ;;
      d) dirs=("$path" "${dirs[@]}") ;;
    esac
  done <"$manifest"
  rm -rf -- "$libdir"
  # Folders the install made go too, when nothing else has moved in since.
  for path in "${dirs[@]}"; do
    rmdir -- "$path" 2>/dev/null || true
  done
}

if $uninstall; then
  if [[ ! -f "$manifest" ]]; then
    echo "install: Restack is not installed in $libdir"
    exit 0
  fi
  remove_installed
  refresh_caches
  echo "install: Restack removed from $libdir"
  exit 0
fi

# What to install: the release this script came with, else the repository's local build.
if [[ -x "$here/lib/restack" ]]; then
  source_dir="$here/lib"
elif [[ -f "$here/build.sh" ]]; then
  [[ -x "$here/../out/restack/restack" ]] || "$here/build.sh"
  source_dir=$(cd "$here/../out/restack" && pwd)
else
  echo "install: no program next to this script (expected $here/lib/restack)" >&2
  exit 1
fi

if [[ -e "$bindir/restack" ]] && ! { [[ -f "$manifest" ]] && grep -qxF "f $bindir/restack" "$manifest"; }; then
  echo "install: $bindir/restack exists and was not put there by this installer; left alone" >&2
  exit 1
fi
[[ -f "$manifest" ]] && remove_installed

created=() files=()
make_dir() {
  local dir=$1 missing=()
  while [[ ! -d "$dir" ]]; do
    missing=("$dir" "${missing[@]}")
    dir=$(dirname -- "$dir")
  done
  if ! mkdir -p -- "$1" 2>/dev/null; then
    echo "install: cannot create $1$([[ $mode == system ]] && echo '; run it as root (sudo)')" >&2
    exit 1
  fi
  created+=("${missing[@]}")
}

make_dir "$libdir"
cp -R -- "$source_dir/." "$libdir/"

make_dir "$bindir"
quoted=${libdir//\'/\'\\\'\'}
printf '#!/bin/sh\nexec '\''%s/restack'\'' "$@"\n' "$quoted" >"$bindir/restack"
chmod 755 "$bindir/restack"
files+=("$bindir/restack")

staging=$(mktemp -d)
trap 'rm -rf -- "$staging"' EXIT
"$libdir/restack" desktop-files "$staging" --exec "$bindir/restack" >/dev/null
while IFS= read -r -d '' file; do
  relative=${file#"$staging"/}
  make_dir "$(dirname -- "$sharedir/$relative")"
  install -m 644 -- "$file" "$sharedir/$relative"
  files+=("$sharedir/$relative")
done < <(find "$staging" -type f -print0 | sort -z)

{
  for path in "${created[@]}"; do echo "d $path"; done
  for path in "${files[@]}"; do echo "f $path"; done
} >"$manifest"
refresh_caches

echo "install: Restack installed in $libdir; start it from the application menu or with $bindir/restack"
case ":$PATH:" in
  *":$bindir:"*) ;;
  *) echo "install: $bindir is not on your PATH; add it to start the game by typing restack" ;;
esac
