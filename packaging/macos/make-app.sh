#!/usr/bin/env bash
# Wraps an osx publish folder into a double-clickable macOS application bundle.
#   packaging/macos/make-app.sh publish/osx-arm64 [publish/HaloHorns.app]
# The bundle is not signed; give it a signature (codesign) before handing it out beyond your own Mac.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
publish="${1:?usage: make-app.sh PUBLISH_FOLDER [OUTPUT.app]}"
app="${2:-$(dirname "$publish")/HaloHorns.app}"
if [ ! -f "$publish/HaloHorns" ]; then
  echo "error: '$publish' holds no HaloHorns program (publish with -r osx-arm64 or osx-x64 first)" >&2
  exit 2
fi
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/Directory.Build.props")"
rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -R "$publish/." "$app/Contents/MacOS/"
cp "$repo/packaging/icons/halo-horns.icns" "$app/Contents/Resources/halo-horns.icns"
cp "$repo/LICENSE" "$repo/THIRD-PARTY-NOTICES" "$app/Contents/Resources/"
cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Halo &amp; Horns</string>
  <key>CFBundleDisplayName</key><string>Halo &amp; Horns</string>
  <key>CFBundleIdentifier</key><string>games.halohorns.HaloHorns</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>HaloHorns</string>
  <key>CFBundleIconFile</key><string>halo-horns.icns</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>LSApplicationCategoryType</key><string>public.app-category.games</string>
</dict>
</plist>
PLIST
chmod +x "$app/Contents/MacOS/HaloHorns"
echo "made $app"
