#!/usr/bin/env bash
# Builds a package a player installs without the .NET SDK: the game published self-contained (the .NET
# runtime and Raylib's native library inside), its content and its icon, for one platform:
#
#   ./package.sh linux-x64 | win-x64 | osx-arm64 [--out DIR] [-- EXTRA DOTNET PUBLISH ARGUMENTS]
#
# linux-x64 gives DIR/hillguard-linux-x64.tar.gz (the launcher `hillguard`, a .desktop entry, its installer
# and the icon at the top, the game in lib/); win-x64 and osx-arm64 give DIR/hillguard-RID.zip (the game
# in one folder, Hillguard.exe / Hillguard to start). DIR defaults to dist/. Every package unpacks into one
# folder, hillguard/. The script checks the layout (the executable, the runtime, the native libraries built
# for that platform, the content) before it packs, and prints the package's path and sizes.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"

usage() { echo "usage: ./package.sh linux-x64|win-x64|osx-arm64 [--out DIR] [-- DOTNET PUBLISH ARGUMENTS]" >&2; exit "${1:-2}"; }
die() { echo "package.sh: $*" >&2; exit 1; }

[ $# -ge 1 ] || usage
rid="$1"; shift
case "$rid" in linux-x64 | win-x64 | osx-arm64) ;; -h | --help) usage 0 ;; *) echo "package.sh: unknown platform '$rid'" >&2; usage ;; esac
out="$root/dist"
extra=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) [ $# -ge 2 ] || usage; out="$(mkdir -p "$2" && cd "$2" && pwd)" || die "cannot use $2 as the output folder"; shift 2 ;;
        --) shift; extra=("$@"); break ;;
        *) usage ;;
    esac
done
command -v dotnet >/dev/null 2>&1 || die "the .NET SDK is needed to build a package (dotnet is not on PATH)"
cd "$root"
if [ "$rid" != linux-x64 ]; then command -v zip >/dev/null 2>&1 || die "zip is needed for the $rid package (Debian: apt-get install zip)"; fi

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
top="$stage/package/hillguard"
case "$rid" in
    linux-x64) game="$top/lib" ;;
    *) game="$top" ;;
esac
mkdir -p "$game"

# --- publish -------------------------------------------------------------------------------------------
# ReadyToRun, composite: the game and the runtime's libraries are compiled ahead of time as one image, so
# that the start-up runs little JIT (composite lets the game's code inline the runtime's, which a plain
# ReadyToRun image cannot). Trimmed, partially: only the runtime's own libraries lose what the game does not
# reach; the game's assemblies, Raylib-cs and SQLite stay whole, since the game finds behaviour callbacks
# by reflection and reads and writes its JSON (content, saves, analytics) with the reflection serializer,
# which is kept on (full trimming breaks it: "Reflection-based serialization has been disabled"). Measured on
# linux-x64 (15 cores, load about 10) with the game's first interactive frame as the startup benchmark reads
# it (1 s of it is the loading cover's hold), medians of 6 cold and 12 warm runs, the builds alternating:
#   framework-dependent build (dotnet run's)                                 1584 / 1458 ms
#   self-contained, JIT only               36 MB packed,  84 MB unpacked   1596 / 1456 ms
#   ReadyToRun                             37 MB packed,  86 MB unpacked   1484 / 1405 ms
#   ReadyToRun composite                   40 MB packed,  97 MB unpacked   1430 / 1426 ms
#   ReadyToRun + partial trimming          16 MB packed,  38 MB unpacked   1572 / 1438 ms
#   composite + partial trimming (this)    17 MB packed,  40 MB unpacked   1462 / 1396 ms, peak 187 MB (203)
#   partial trimming without ReadyToRun    12 MB packed,  30 MB unpacked   1917 / 1647 ms (the runtime's
#                                          libraries lose their precompiled code when trimmed)
# Composite also cuts the JIT-bound work before the window by a third (--write-icon: 95 ms against 146 ms).
# The build goes to its own folder, so that it never mixes with (or disturbs) the developer's bin/ and obj/,
# and publish arguments given after -- always take effect (trimming, for one, is skipped as up to date
# otherwise).
echo "== dotnet publish ($rid, self-contained, ReadyToRun composite, trimmed)"
dotnet publish src/Hillguard.App/Hillguard.App.csproj -c Release -r "$rid" --self-contained -nologo -v q \
    --artifacts-path "$stage/build" \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true \
    -p:SuppressTrimAnalysisWarnings=true -p:EnableTrimAnalyzer=false \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$game" "${extra[@]}"

# The apphost is named after the assembly; players start "Hillguard". It finds Hillguard.App.dll beside it.
case "$rid" in
    win-x64) mv "$game/Hillguard.App.exe" "$game/Hillguard.exe"; exe="$game/Hillguard.exe" ;;
    osx-arm64) mv "$game/Hillguard.App" "$game/Hillguard"; exe="$game/Hillguard" ;;
    linux-x64) exe="$game/Hillguard.App" ;;
esac

# --- the icon, drawn by the game itself ------------------------------------------------------------------
host_rid=""
case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) host_rid=linux-x64 ;;
    Darwin-arm64) host_rid=osx-arm64 ;;
esac
if [ "$rid" = "$host_rid" ]; then
    "$exe" --write-icon "$top/hillguard.png"
else
    # The package's own executable cannot run here: the icon comes from the game built for this machine.
    dotnet build src/Hillguard.App/Hillguard.App.csproj -c Release -nologo -v q >/dev/null
    dotnet src/Hillguard.App/bin/Release/net10.0/Hillguard.App.dll --write-icon "$top/hillguard.png"
fi

# --- the desktop files (linux) -----------------------------------------------------------------------------
if [ "$rid" = linux-x64 ]; then
    cp packaging/linux/hillguard packaging/linux/hillguard.desktop packaging/linux/install-desktop-entry.sh "$top/"
    chmod 755 "$top/hillguard" "$top/install-desktop-entry.sh"
    chmod 644 "$top/hillguard.desktop"
fi
cp packaging/README.txt "$top/README.txt"

# --- layout check --------------------------------------------------------------------------------------------
problems=0
need() { [ -e "$top/$1" ] || { echo "package.sh: missing $1" >&2; problems=$((problems + 1)); }; }
# Checks that a file is a binary of the package's platform by its first bytes.
native() {
    local file="$top/$1" magic
    need "$1"
    [ -e "$file" ] || return 0
    magic="$(od -An -tx1 -N4 "$file" | tr -d ' \n')"
    case "$rid:$magic" in
        linux-x64:7f454c46 | osx-arm64:cffaedfe | win-x64:4d5a*) ;;
        *) echo "package.sh: $1 is not a $rid binary (starts with $magic)" >&2; problems=$((problems + 1)) ;;
    esac
}
g="${game#"$top"}"; g="${g#/}"; g="${g:+$g/}"
need "hillguard.png"
need "README.txt"
need "${g}Hillguard.App.dll"
need "${g}Hillguard.App.runtimeconfig.json"
need "${g}Content/tuning.json"
need "${g}Content/marovex.json"
need "${g}Content/levels/level0.json"
case "$rid" in
    linux-x64)
        need hillguard; need hillguard.desktop; need install-desktop-entry.sh
        native lib/Hillguard.App; native lib/libraylib.so; native lib/libe_sqlite3.so
        native lib/libcoreclr.so; native lib/libhostfxr.so; native lib/libclrjit.so
        [ -x "$top/hillguard" ] && [ -x "$top/lib/Hillguard.App" ] || { echo "package.sh: the launcher or the executable is not executable" >&2; problems=$((problems + 1)); }
        ;;
    win-x64)
        native Hillguard.exe; native raylib.dll; native e_sqlite3.dll
        native coreclr.dll; native hostfxr.dll; native clrjit.dll
        # A windowed program (subsystem 2), so that no console window opens beside the game.
        pe="$(od -An -tu4 -j60 -N4 "$top/Hillguard.exe" | tr -d ' ')"
        subsystem="$(od -An -tu2 -j$((pe + 92)) -N2 "$top/Hillguard.exe" | tr -d ' ')"
        [ "$subsystem" = 2 ] || { echo "package.sh: Hillguard.exe is not a windowed program (subsystem $subsystem)" >&2; problems=$((problems + 1)); }
        ;;
    osx-arm64)
        native Hillguard; native libraylib.dylib; native libe_sqlite3.dylib
        native libcoreclr.dylib; native libhostfxr.dylib; native libclrjit.dylib
        [ -x "$top/Hillguard" ] || { echo "package.sh: Hillguard is not executable" >&2; problems=$((problems + 1)); }
        ;;
esac
# Self-contained: the runtime is inside, nothing asks for an installed one.
grep -q '"includedFrameworks"' "$game/Hillguard.App.runtimeconfig.json" || { echo "package.sh: the package is not self-contained" >&2; problems=$((problems + 1)); }
[ "$problems" -eq 0 ] || die "$problems problems in the $rid layout"

# Readable by everyone, writable by the owner only, whatever the runtime pack's files came with.
chmod -R u+rwX,go+rX,go-w "$top"

# --- pack ------------------------------------------------------------------------------------------------------
mkdir -p "$out"
case "$rid" in
    linux-x64)
        package="$out/hillguard-$rid.tar.gz"
        rm -f "$package"
        tar -C "$stage/package" --owner=0 --group=0 --sort=name -czf "$package" hillguard
        ;;
    *)
        package="$out/hillguard-$rid.zip"
        rm -f "$package"
        (cd "$stage/package" && zip -qr -X "$package" hillguard)
        ;;
esac
unpacked_kb="$(du -sk "$top" | cut -f1)"
packed_bytes="$(wc -c <"$package" | tr -d ' ')"
echo "== $package: $((packed_bytes / 1024 / 1024)) MB packed, $((unpacked_kb / 1024)) MB unpacked ($(find "$top" -type f | wc -l | tr -d ' ') files)"
