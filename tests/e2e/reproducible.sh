#!/usr/bin/env bash
# Two builds of one commit give the same archives, byte for byte: tools/package.sh packs every platform here (or
# REPRO_ARTIFACTS names a folder it has already packed from this tree), and again in a fresh clone in another folder
# (the work tree's changes laid over it, if any), with intermediates of its own; the two SHA256SUMS must be equal,
# and the first must check.
# On a difference it names the archive and the first entries whose contents or metadata differ.
# Needs what tools/package.sh needs; about three minutes for the second build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
OUT=$ROOT/tests/e2e/out/reproducible
rm -rf "$OUT"; mkdir -p "$OUT"

fail() { echo "reproducible: FAIL: $*" >&2; exit 1; }
step() { echo "reproducible: $*"; }

FIRST=${REPRO_ARTIFACTS:-}
if [[ -z $FIRST ]]; then
  FIRST=$OUT/first
  step "packing in $ROOT"
  ARTIFACTS=$FIRST tools/package.sh >"$OUT/first.log" 2>&1 || { cat "$OUT/first.log"; fail "the first build failed"; }
fi
FIRST=$(realpath "$FIRST")
[[ -s $FIRST/SHA256SUMS ]] || fail "no SHA256SUMS in $FIRST"
(cd "$FIRST" && sha256sum --quiet -c SHA256SUMS) || fail "the archives in $FIRST do not match their SHA256SUMS"

step "packing again in a fresh clone"
t0=$SECONDS
git clone --quiet --no-hardlinks "$ROOT" "$OUT/tree"
# The same sources as here: files changed or added but not committed (ignored ones aside), and none deleted here.
git ls-files -z --cached --others --exclude-standard | tar --null --ignore-failed-read -T - -cf - 2>/dev/null | tar -C "$OUT/tree" -xf -
git ls-files -z --deleted | (cd "$OUT/tree" && xargs -0 -r rm -f)
SECOND=$OUT/second
ARTIFACTS=$SECOND "$OUT/tree/tools/package.sh" >"$OUT/second.log" 2>&1 || { cat "$OUT/second.log"; fail "the second build failed"; }
step "  $(( SECONDS - t0 )) s"

if ! diff -u "$FIRST/SHA256SUMS" "$SECOND/SHA256SUMS"; then
  # What differs inside: each entry's size, mode, owner, time and a hash of its bytes, in both builds.
  while read -r _ name; do
    [[ $(sha256sum <"$SECOND/$name") == $(sha256sum <"$FIRST/$name") ]] && continue
    python3 - "$FIRST/$name" "$SECOND/$name" <<'EOF'
import hashlib, sys, tarfile, zipfile
def entries(path):
    if path.endswith(".zip"):
        with zipfile.ZipFile(path) as z:
            return [(i.filename, i.date_time, i.external_attr, hashlib.sha256(z.read(i)).hexdigest()) for i in z.infolist()]
    if path.endswith(".deb"):
        return [("(a Debian package: compare with diffoscope or dpkg-deb -c)",)]
    with tarfile.open(path) as t:
        return [(m.name, m.mtime, m.mode, m.uid, m.gid, m.size,
                 hashlib.sha256(t.extractfile(m).read()).hexdigest() if m.isfile() else "") for m in t.getmembers()]
a, b = entries(sys.argv[1]), entries(sys.argv[2])
diffs = [(x, y) for x, y in zip(a, b) if x != y][:5]
print(f"{sys.argv[1].rsplit('/', 1)[-1]}: {len(a)} and {len(b)} entries; first differences:")
for x, y in diffs:
    print(f"  {x}\n  {y}")
EOF
  done <"$FIRST/SHA256SUMS"
  fail "two builds of $(git rev-parse --short HEAD) gave different archives"
fi
step "  $(wc -l <"$FIRST/SHA256SUMS") archives, the same SHA-256 in both builds:"
sed 's/^/    /' "$FIRST/SHA256SUMS"
step "PASS"
