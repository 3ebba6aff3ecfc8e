#!/bin/sh
# Puts Hillguard in the desktop's application menu: writes hillguard.desktop into
# ${XDG_DATA_HOME:-~/.local/share}/applications with the full paths of this unpacked folder's launcher and
# icon. Run it again after moving the folder; delete that one file to take the entry away again.
set -eu
here=$(dirname -- "$(readlink -f -- "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/hillguard.desktop"

# Exec takes the launcher's path in double quotes, with \ " ` $ escaped for the quoting and then every
# backslash doubled for the file's string escapes, and % doubled; Icon takes a plain string.
exec_path=$(printf '%s\n' "$here/hillguard" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
icon_path=$(printf '%s\n' "$here/hillguard.png" | sed -e 's/\\/\\\\/g')

mkdir -p "$apps"
tmp="$entry.tmp.$$"
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
        Icon=*) printf 'Icon=%s\n' "$icon_path" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/hillguard.desktop" >"$tmp"
chmod 644 "$tmp"
mv -f "$tmp" "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
echo "Hillguard added to the application menu: $entry"
