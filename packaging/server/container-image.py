#!/usr/bin/env python3
"""The server's container image around the SDK's build, for tools/package.sh.

  container-image.py serve ARCHIVE   serves an OCI image archive (a base image the operator has) read-only as a
                                     registry on loopback and prints its port; the SDK builds from it
  container-image.py finish IMAGE    rewrites the built image in place: /app belongs to root, so the service's user
                                     cannot change its own program, and /data is made for that user and declared a
                                     volume, so the service runs with or without one mounted
"""
import gzip
import hashlib
import http.server
import io
import json
import sys
import tarfile

SERVICE_USER = 1654
MANIFEST = "application/vnd.oci.image.manifest.v1+json"
DOCKER_MANIFEST = "application/vnd.docker.distribution.manifest.v2+json"


def read_archive(path):
    with tarfile.open(path) as archive:
        return {m.name.removeprefix("./"): archive.extractfile(m).read() for m in archive.getmembers() if m.isfile()}


def blob_name(digest):
    return "blobs/" + digest.replace(":", "/")


def image_manifest(files):
    """The linux/amd64 image of the archive, descending through a multi-platform index."""
    entries = json.loads(files["index.json"])["manifests"]
    while True:
        chosen = next((e for e in entries if e.get("platform", {}).get("architecture") in (None, "amd64")), entries[0])
        body = files[blob_name(chosen["digest"])]
        if chosen.get("mediaType") in (MANIFEST, DOCKER_MANIFEST) or "layers" in json.loads(body):
            return body, chosen.get("mediaType", MANIFEST)
        entries = json.loads(body)["manifests"]


def serve(path):
    files = read_archive(path)
    manifest, kind = image_manifest(files)

    class Registry(http.server.BaseHTTPRequestHandler):
        def answer(self, body, content_type):
            self.send_response(200)
            self.send_header("Content-Type", content_type)
            self.send_header("Content-Length", str(len(body)))
            self.send_header("Docker-Content-Digest", "sha256:" + hashlib.sha256(body).hexdigest())
            self.end_headers()
            if self.command == "GET":
                self.wfile.write(body)

        def do_GET(self):
            parts = self.path.split("?")[0].strip("/").split("/")
            if parts == ["v2"]:
                return self.answer(b"{}", "application/json")
            if len(parts) >= 4 and parts[-2] == "manifests":
                return self.answer(manifest, kind)
            if len(parts) >= 4 and parts[-2] == "blobs" and blob_name(parts[-1]) in files:
                return self.answer(files[blob_name(parts[-1])], "application/octet-stream")
            self.send_error(404)

        do_HEAD = do_GET

        def log_message(self, *args):
            pass

    server = http.server.HTTPServer(("127.0.0.1", 0), Registry)
    print(server.server_address[1], flush=True)
    server.serve_forever()


def owned_by_root(layer):
    """The layer with every entry root's and not writable by others, and /data added for the service's user."""
    out = io.BytesIO()
    with tarfile.open(fileobj=io.BytesIO(gzip.decompress(layer))) as source, \
            tarfile.open(fileobj=out, mode="w", format=tarfile.PAX_FORMAT) as target:
        for member in source.getmembers():
            member.uid = member.gid = 0
            member.uname = member.gname = ""
            member.mode &= ~0o022
            target.addfile(member, source.extractfile(member) if member.isfile() else None)
        data = tarfile.TarInfo("data")
        data.type, data.mode, data.uid, data.gid = tarfile.DIRTYPE, 0o700, SERVICE_USER, SERVICE_USER
        target.addfile(data)
    return out.getvalue()


def finish(path):
    files = read_archive(path)
    index = json.loads(files["index.json"])
    old_manifest_digest = index["manifests"][0]["digest"]
    manifest = json.loads(files[blob_name(old_manifest_digest)])
    config = json.loads(files[blob_name(manifest["config"]["digest"])])
    blobs = {}

    def add_blob(body):
        digest = "sha256:" + hashlib.sha256(body).hexdigest()
        blobs[blob_name(digest)] = body
        return {"digest": digest, "size": len(body)}

    # The SDK puts the program in the last layer; the base image's layers stay as they are.
    for layer in manifest["layers"][:-1]:
        blobs[blob_name(layer["digest"])] = files[blob_name(layer["digest"])]
    program_layer = owned_by_root(files[blob_name(manifest["layers"][-1]["digest"])])
    config["rootfs"]["diff_ids"][-1] = "sha256:" + hashlib.sha256(program_layer).hexdigest()
    manifest["layers"][-1].update(add_blob(gzip.compress(program_layer, mtime=0)))
    config["config"]["Volumes"] = {"/data": {}}
    manifest["config"].update(add_blob(json.dumps(config, separators=(",", ":")).encode()))
    new_manifest = add_blob(json.dumps(manifest, separators=(",", ":")).encode())
    for entry in index["manifests"]:
        if entry["digest"] == old_manifest_digest:
            entry.update(new_manifest)

    with tarfile.open(path, "w") as archive:
        for name, body in [("oci-layout", files["oci-layout"]), ("index.json", json.dumps(index).encode())] + sorted(blobs.items()):
            member = tarfile.TarInfo(name)
            member.size, member.mode = len(body), 0o644
            archive.addfile(member, io.BytesIO(body))


if __name__ == "__main__":
    if len(sys.argv) != 3 or sys.argv[1] not in ("serve", "finish"):
        sys.exit(__doc__)
    (serve if sys.argv[1] == "serve" else finish)(sys.argv[2])
