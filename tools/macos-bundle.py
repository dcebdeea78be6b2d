#!/usr/bin/env python3
"""The macOS app bundle, read without a Mac.

  tools/macos-bundle.py minos DIR             # the newest minimum macOS among the Mach-O files of DIR, e.g. 15.0
  tools/macos-bundle.py check ARCHIVE...      # the structure of each packed Ceria.app (tools/package.sh osx-*)

check unpacks the archive and fails (exit code 1, one line per fault) unless it holds one Ceria.app whose
Info.plist is valid and names an executable that is there and executable, an icon that is an .icns with PNG
pictures, a minimum macOS no older than what its binaries need, and the version; every Mach-O file in
Contents/MacOS is built for the archive's CPU, finds each library it links by its relative path inside the bundle
(or in the system's own folders), and carries a signature whose page hashes match its bytes (an Intel build may
carry unsigned libraries, which Intel Macs run); the content is in Contents/Resources.
"""
import hashlib
import os
import plistlib
import struct
import sys
import tarfile
import tempfile

LC_REQ_DYLD = 0x80000000
LOAD_DYLIB = {0xC, 0x18 | LC_REQ_DYLD, 0x1F | LC_REQ_DYLD, 0x23 | LC_REQ_DYLD}  # load, weak, re-export, upward
LC_ID_DYLIB, LC_RPATH, LC_CODE_SIGNATURE = 0xD, 0x1C | LC_REQ_DYLD, 0x1D
LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x24, 0x32
CPU = {0x01000007: "x86_64", 0x0100000C: "arm64"}
RID_CPU = {"osx-x64": "x86_64", "osx-arm64": "arm64"}
# Where macOS itself keeps the libraries and frameworks every Mac has.
SYSTEM = ("/usr/lib/", "/System/Library/")


class MachO:
    """The load commands of a thin 64-bit Mach-O file that matter here."""

    def __init__(self, path):
        self.path = path
        with open(path, "rb") as f:
            self.data = f.read()
        magic = struct.unpack_from("<I", self.data, 0)[0]
        if magic != 0xFEEDFACF:
            raise ValueError(f"{path}: not a thin 64-bit Mach-O file (magic {magic:#x})")
        cputype, _, self.filetype, ncmds = struct.unpack_from("<iIII", self.data, 4)
        self.cpu = CPU.get(cputype & 0xFFFFFFFF, hex(cputype))
        self.dylibs, self.rpaths, self.minos, self.signature, self.id = [], [], None, None, None
        off = 32
        for _ in range(ncmds):
            cmd, size = struct.unpack_from("<II", self.data, off)
            if cmd in LOAD_DYLIB or cmd in (LC_ID_DYLIB, LC_RPATH):
                name = self._string(off, struct.unpack_from("<I", self.data, off + 8)[0])
                if cmd == LC_RPATH:
                    self.rpaths.append(name)
                elif cmd == LC_ID_DYLIB:
                    self.id = name
                else:
                    self.dylibs.append(name)
            elif cmd == LC_BUILD_VERSION:
                self.minos = version(struct.unpack_from("<I", self.data, off + 12)[0])
            elif cmd == LC_VERSION_MIN_MACOSX:
                self.minos = version(struct.unpack_from("<I", self.data, off + 8)[0])
            elif cmd == LC_CODE_SIGNATURE:
                self.signature = struct.unpack_from("<II", self.data, off + 8)
            off += size

    def _string(self, cmd_off, str_off):
        start = cmd_off + str_off
        return self.data[start:self.data.index(b"\0", start)].decode()

    def signature_fault(self):
        """None when the code signature's page hashes match the file, else what is wrong."""
        if self.signature is None:
            return "is not signed (no code signature)"
        sig_off, sig_size = self.signature
        blob = self.data[sig_off:sig_off + sig_size]
        magic, _, count = struct.unpack_from(">III", blob, 0)
        if magic != 0xFADE0CC0:
            return f"has a code signature that is not a signature blob ({magic:#x})"
        for i in range(count):
            kind, off = struct.unpack_from(">II", blob, 12 + 8 * i)
            if kind != 0:  # the code directory
                continue
            (cd_magic, _, _, _, hash_off, _, _, ncode, code_limit, hash_size, hash_type, _, page_log) = \
                struct.unpack_from(">IIIIIIIIIBBBB", blob, off)
            if cd_magic != 0xFADE0C02:
                return "has a code directory of the wrong kind"
            algo = {1: hashlib.sha1, 2: hashlib.sha256}.get(hash_type)
            if algo is None:
                return f"has a code directory with hash type {hash_type}"
            page = 1 << page_log
            for n in range(ncode):
                want = blob[off + hash_off + n * hash_size:off + hash_off + (n + 1) * hash_size]
                got = algo(self.data[n * page:min((n + 1) * page, code_limit)]).digest()[:hash_size]
                if got != want:
                    return f"has a code signature that does not match page {n} of the file"
            return None
        return "has a code signature without a code directory"


def version(packed):
    major, minor, patch = packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF
    return f"{major}.{minor}" + (f".{patch}" if patch else "")


def vkey(text):
    return tuple(int(p) for p in text.split("."))


def machos(folder):
    for dirpath, _, files in os.walk(folder):
        for name in sorted(files):
            path = os.path.join(dirpath, name)
            with open(path, "rb") as f:
                head = f.read(4)
            if head in (b"\xcf\xfa\xed\xfe", b"\xca\xfe\xba\xbe"):
                yield MachO(path)


def minos(folder):
    found = [m.minos for m in machos(folder) if m.minos]
    if not found:
        raise SystemExit(f"macos-bundle: no Mach-O file with a minimum macOS in {folder}")
    return max(found, key=vkey)


def resolve(name, binary, exe_dir):
    """The file a load command names, inside the bundle, or None; a system library resolves to itself."""
    if name.startswith(SYSTEM):
        return name
    loader = os.path.dirname(binary.path)
    subst = lambda p: p.replace("@executable_path", exe_dir).replace("@loader_path", loader)
    if name.startswith("@rpath/"):
        for rpath in binary.rpaths + [exe_dir]:
            candidate = os.path.join(subst(rpath), name[len("@rpath/"):])
            if os.path.isfile(candidate):
                return candidate
        return None
    candidate = subst(name)
    return candidate if not candidate.startswith("@") and os.path.isfile(candidate) else None


def check(archive):
    faults = []
    base = os.path.basename(archive)
    rid = next((r for r in RID_CPU if f"-{r}." in base), None)
    with tempfile.TemporaryDirectory() as tmp, tarfile.open(archive) as tar:
        members = tar.getmembers()
        tops = sorted({m.name.split("/")[0] for m in members})
        if tops != ["Ceria.app"]:
            return [f"{base}: holds {tops}, not one Ceria.app"]
        for m in members:
            if m.issym() or m.islnk() or m.name.startswith("/") or ".." in m.name.split("/"):
                faults.append(f"{base}: {m.name}: a link or a path outside the bundle")
        modes = {m.name: m.mode for m in members}
        if faults:
            return faults
        try:
            tar.extractall(tmp, filter="tar")
        except TypeError:  # a Python without extraction filters; the entries were checked above
            tar.extractall(tmp)
        app = os.path.join(tmp, "Ceria.app")
        contents, macos, resources = (os.path.join(app, "Contents", p) for p in ("", "MacOS", "Resources"))
        try:
            with open(os.path.join(contents, "Info.plist"), "rb") as f:
                info = plistlib.load(f)
        except (OSError, plistlib.InvalidFileException, ValueError) as e:
            return faults + [f"{base}: Contents/Info.plist is missing or not a valid property list ({e})"]
        for key, want in (("CFBundleIdentifier", "id.ceria.Ceria"), ("CFBundlePackageType", "APPL"),
                          ("NSHighResolutionCapable", True)):
            if info.get(key) != want:
                faults.append(f"{base}: Info.plist {key} is {info.get(key)!r}, not {want!r}")
        for key in ("CFBundleShortVersionString", "CFBundleVersion", "LSApplicationCategoryType", "LSMinimumSystemVersion"):
            if not info.get(key) or "@" in str(info.get(key)):
                faults.append(f"{base}: Info.plist has no {key}")
        if info.get("CFBundleShortVersionString") and info["CFBundleShortVersionString"] not in base:
            faults.append(f"{base}: Info.plist version {info['CFBundleShortVersionString']} is not the archive's")
        exe = os.path.join(macos, str(info.get("CFBundleExecutable", "")))
        exe_mode = modes.get(f"Ceria.app/Contents/MacOS/{info.get('CFBundleExecutable')}", 0)
        if not os.path.isfile(exe) or not exe_mode & 0o111:
            faults.append(f"{base}: the executable {info.get('CFBundleExecutable')!r} is not in Contents/MacOS or not executable")
        icon = os.path.join(resources, str(info.get("CFBundleIconFile", "")))
        faults += [f"{base}: {p}" for p in icns_faults(icon)]
        if not os.path.isdir(os.path.join(resources, "content", "scenes")):
            faults.append(f"{base}: no content in Contents/Resources/content")
        if not os.path.isfile(os.path.join(contents, "PkgInfo")):
            faults.append(f"{base}: no Contents/PkgInfo")
        # What the .NET host and the game load by name from beside the executable.
        for lib in ("libhostfxr.dylib", "libhostpolicy.dylib", "libcoreclr.dylib", "libraylib.dylib"):
            if not os.path.isfile(os.path.join(macos, lib)):
                faults.append(f"{base}: no {lib} beside the executable")
        binaries, unsigned = list(machos(macos)), []
        if not binaries:
            return faults + [f"{base}: no Mach-O file in Contents/MacOS"]
        for b in binaries:
            rel = os.path.relpath(b.path, app)
            if rid and b.cpu != RID_CPU[rid]:
                faults.append(f"{base}: {rel} is built for {b.cpu}, not {RID_CPU[rid]}")
            for name in b.dylibs:
                if resolve(name, b, macos) is None:
                    faults.append(f"{base}: {rel} links {name}, which is neither in the bundle nor a system library")
            # Apple silicon runs only signed code (an ad-hoc signature will do); an Intel Mac runs unsigned code too,
            # and the graphics library for Intel comes unsigned.
            fault = b.signature_fault()
            if fault and (b.cpu == "arm64" or b.signature is not None):
                faults.append(f"{base}: {rel} {fault}")
            elif fault:
                unsigned.append(rel)
        need = max((b.minos for b in binaries if b.minos), key=vkey)
        declared = str(info.get("LSMinimumSystemVersion", "0"))
        if "@" not in declared and vkey(declared) < vkey(need):
            faults.append(f"{base}: Info.plist says macOS {declared}, but a binary needs {need}")
        if not faults:
            print(f"macos-bundle: {base}: Ceria.app {info['CFBundleShortVersionString']}, {len(binaries)} Mach-O files "
                  f"({binaries[0].cpu}), libraries resolved, signatures match"
                  + (f" (unsigned: {', '.join(unsigned)})" if unsigned else "") + f", macOS {declared} or later")
    return faults


def icns_faults(path):
    """An .icns file: its length adds up and it holds PNG pictures of the sizes the Finder and the Dock use."""
    try:
        with open(path, "rb") as f:
            data = f.read()
    except OSError:
        return [f"the icon {os.path.basename(path)!r} is not in Contents/Resources"]
    if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data):
        return ["the icon is not an .icns file"]
    kinds, off = {}, 8
    while off + 8 <= len(data):
        kind, size = data[off:off + 4].decode("latin-1"), struct.unpack_from(">I", data, off + 4)[0]
        if size < 8 or off + size > len(data):
            return ["the icon's entries do not add up"]
        kinds[kind] = data[off + 8:off + 16]
        off += size
    missing = [k for k in ("ic07", "ic08", "ic09") if not kinds.get(k, b"").startswith(b"\x89PNG")]
    return [f"the icon has no PNG picture of type {', '.join(missing)}"] if missing else []


def main(argv):
    if len(argv) == 3 and argv[1] == "minos":
        print(minos(argv[2]))
        return 0
    if len(argv) >= 3 and argv[1] == "check":
        faults = [f for a in argv[2:] for f in check(a)]
        for f in faults:
            print(f"macos-bundle: FAIL: {f}", file=sys.stderr)
        return 1 if faults else 0
    print(__doc__, file=sys.stderr)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv))
