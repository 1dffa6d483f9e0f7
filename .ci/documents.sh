# Sourced by .ci/run before the tests: the certificate tests read its PDF with poppler's tools, and SkiaSharp's
# native library, which writes it, needs fontconfig.
if ! command -v pdftoppm >/dev/null 2>&1 || ! dpkg-query -W -f='${Status}' libfontconfig1 2>/dev/null | grep -q 'install ok installed'; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends poppler-utils libfontconfig1
fi
