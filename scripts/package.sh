#!/usr/bin/env bash
# Builds the release players download: out/restack-VERSION-linux-ARCH.tar.gz. It runs as it is
# (the .NET runtime comes along, the code compiled ahead of time), with a launcher, the assets,
# an installer, the licence texts of everything bundled and a README for players.
# Usage: scripts/package.sh [--out DIR]   (default out/ in the repository)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/out"
if [[ "${1:-}" == "--out" && -n "${2:-}" ]]; then
  out=$(mkdir -p "$2" && cd "$2" && pwd)
elif (($#)); then
  echo "usage: scripts/package.sh [--out DIR]" >&2
  exit 2
fi

case "$(uname -m)" in
  x86_64) arch=x64 ;;
  aarch64 | arm64) arch=arm64 ;;
  *) echo "package: no self-contained .NET runtime for $(uname -m)" >&2; exit 1 ;;
esac
command -v jq >/dev/null || { echo "package: jq is needed (apt-get install jq)" >&2; exit 1; }

project="$root/src/Restack.Desktop/Restack.Desktop.csproj"
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
name="restack-$version-linux-$arch"
# A build folder of its own, so packaging never disturbs the developer's bin/ and obj/.
artifacts="$root/out/.package-build"
stage="$out/.stage/$name"
rm -rf "$stage"
mkdir -p "$stage/licenses"

echo "package: publishing $name"
dotnet publish "$project" -c Release -r "linux-$arch" --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false \
  --artifacts-path "$artifacts" -o "$stage/lib" -nologo -v quiet

install -m 755 "$root/scripts/package/restack" "$stage/restack"
install -m 755 "$root/scripts/install.sh" "$stage/install.sh"
sed "s/@VERSION@/$version/" "$root/scripts/package/README.txt" >"$stage/README.txt"

# Licences: every package that puts a library into the program, and the runtime itself.
assets="$artifacts/obj/Restack.Desktop/project.assets.json"
packages=$(jq -r '.packageFolders | keys[0]' "$assets")
templates="$root/scripts/package/licenses"
index="$stage/licenses/THIRD-PARTY-NOTICES.txt"
{
  echo "Restack $version bundles the components below. Each one's licence text is in this folder,"
  echo "in the file named beside it; native libraries are named with the package that ships them."
  echo
} >"$index"

nuspec_field() { sed -n "s:.*<$2[^>]*>\([^<]*\)</$2>.*:\1:p" "$1" | head -n 1; }

while IFS=$'\t' read -r key path; do
  dir="$packages/$path"
  id=${key%/*}
  ver=${key#*/}
  spec=$(find "$dir" -maxdepth 1 -name '*.nuspec' | head -n 1)
  expression=$(sed -n 's:.*<license type="expression">\([^<]*\)</license>.*:\1:p' "$spec" | head -n 1)
  file=$(sed -n 's:.*<license type="file">\([^<]*\)</license>.*:\1:p' "$spec" | head -n 1)
  if [[ -z "$file" ]]; then
    file=$(cd "$dir" && find . -maxdepth 1 -iname 'license*' -printf '%P\n' | sort | head -n 1)
  fi
  target="$id-$ver.LICENSE.txt"
  if [[ -n "$file" && -f "$dir/$file" ]]; then
    cp "$dir/$file" "$stage/licenses/$target"
  elif [[ -n "$expression" && -f "$templates/$expression.txt" ]]; then
    copyright=$(nuspec_field "$spec" copyright)
    authors=$(nuspec_field "$spec" authors)
    {
      echo "$id $ver is licensed under $expression."
      echo "${copyright:-Copyright (c) the authors of $id: $authors}"
      echo
      cat "$templates/$expression.txt"
    } >"$stage/licenses/$target"
  else
    echo "package: no licence text found for $key" >&2
    exit 1
  fi
  line="$id $ver: ${expression:-licence as in}${expression:+,} $target"
  if [[ -f "$dir/THIRD-PARTY-NOTICES.txt" ]]; then
    cp "$dir/THIRD-PARTY-NOTICES.txt" "$stage/licenses/$id-$ver.THIRD-PARTY-NOTICES.txt"
    line="$line and $id-$ver.THIRD-PARTY-NOTICES.txt"
  fi
  natives=$(cd "$dir" && find runtimes/linux-$arch/native -type f -printf '%f ' 2>/dev/null || true)
  [[ -n "$natives" ]] && line="$line (ships ${natives% })"
  echo "$line" >>"$index"
done < <(jq -r '.targets | to_entries[] | select(.key | endswith("/linux-'"$arch"'")) | .value | to_entries[] | select(.value.type == "package") | select([(.value.runtime // {}), (.value.native // {}) | keys[] | select(endswith("/_._") | not)] | length > 0) | .key' "$assets" |
  while read -r key; do printf '%s\t%s\n' "$key" "$(jq -r --arg k "$key" '.libraries[$k].path' "$assets")"; done | sort -f)

runtime=$(jq -r '.runtimeOptions.includedFrameworks[] | select(.name == "Microsoft.NETCore.App") | .version' "$stage/lib/restack.runtimeconfig.json")
pack="$packages/microsoft.netcore.app.runtime.linux-$arch/$runtime"
for f in LICENSE.TXT THIRD-PARTY-NOTICES.TXT; do
  [[ -f "$pack/$f" ]] || { echo "package: $pack/$f is missing" >&2; exit 1; }
done
cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-runtime-$runtime.LICENSE.txt"
cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-runtime-$runtime.THIRD-PARTY-NOTICES.txt"
echo ".NET runtime $runtime: MIT, dotnet-runtime-$runtime.LICENSE.txt and dotnet-runtime-$runtime.THIRD-PARTY-NOTICES.txt (the runtime's own libraries in lib/)" >>"$index"

archive="$out/$name.tar.gz"
tar -C "$out/.stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive.part" "$name"
mv "$archive.part" "$archive"
rm -rf "$out/.stage"
echo "package: $archive ($(du -h "$archive" | cut -f1))"
