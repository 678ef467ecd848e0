#!/usr/bin/env python3
"""Whole-process memory of the database server under big reads.

Builds a tree of N documents whose keys mix integers, emoji and ordinary names, imports it, starts
the server, and records its RSS (peak while reading, and after 10 s idle) for 1 and for 20
concurrent GETs of the whole collection, with the time of one GET. Only loopback traffic; every
loop is bounded. Usage:

  dotnet build -c Release src/MindDuel.Database
  python3 bench/load/database-memory.py --server src/MindDuel.Database/bin/Release/net10.0/MindDuel.Database.dll
"""
import argparse, json, os, subprocess, tempfile, threading, time, urllib.request


def tree(documents, plain):
    def key(i):
        kind = 2 if plain else i % 3
        return str(i) if kind == 0 else (f"\U0001F600p{i}" if kind == 1 else f"name_{i}")
    parts = (json.dumps(key(i), ensure_ascii=False) + ':{"PlayerName":' + json.dumps(key(i), ensure_ascii=False) +
             f',"PlayerScore":{i % 1000}}}' for i in range(documents))
    return '{"Leaderboard":{' + ",".join(parts) + "}}"


def rss_kib(pid):
    with open(f"/proc/{pid}/status") as status:
        for line in status:
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    return 0


class Sampler(threading.Thread):
    def __init__(self, pid):
        super().__init__(daemon=True)
        self.pid, self.peak, self.running = pid, 0, True

    def run(self):
        while self.running:
            self.peak = max(self.peak, rss_kib(self.pid))
            time.sleep(0.02)

    def take_peak(self):
        peak, self.peak = self.peak, rss_kib(self.pid)
        return peak


def get(url, sizes):
    with urllib.request.urlopen(url, timeout=600) as response:
        total = 0
        while chunk := response.read(1 << 20):
            total += len(chunk)
        sizes.append(total)


def readers(url, count):
    sizes = []
    threads = [threading.Thread(target=get, args=(url, sizes)) for _ in range(count)]
    started = time.perf_counter()
    for thread in threads:
        thread.start()
    for thread in threads:
        thread.join()
    return time.perf_counter() - started, sizes


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--server", required=True, help="MindDuel.Database.dll to run")
    parser.add_argument("--documents", type=int, default=480_000)
    parser.add_argument("--port", type=int, default=9129)
    parser.add_argument("--idle", type=float, default=10.0)
    parser.add_argument("--label", default="")
    parser.add_argument("--plain-keys", action="store_true", help="ordinary names only, no integer or emoji keys")
    args = parser.parse_args()

    with tempfile.TemporaryDirectory(prefix="mindduel-load-") as work:
        backup = os.path.join(work, "tree.json")
        with open(backup, "w", encoding="utf-8") as file:
            file.write(tree(args.documents, args.plain_keys))
        data = os.path.join(work, "data")
        subprocess.run(["dotnet", args.server, "import", backup, "--data", data], check=True, stdout=subprocess.DEVNULL)
        server = subprocess.Popen(["dotnet", args.server, "--port", str(args.port), "--data", data],
                                  stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        try:
            for _ in range(200):
                if "listening on" in server.stdout.readline():
                    break
            threading.Thread(target=lambda: server.stdout.read(), daemon=True).start()
            sampler = Sampler(server.pid)
            sampler.start()
            url = f"http://127.0.0.1:{args.port}/Leaderboard.json"
            time.sleep(1)
            rows = [("started", rss_kib(server.pid), None, None)]
            for count in (1, 20):
                sampler.take_peak()
                seconds, sizes = readers(url, count)
                peak = sampler.take_peak()
                time.sleep(args.idle)
                rows.append((f"{count} GET", peak, rss_kib(server.pid), (seconds, sizes[0])))
            sampler.running = False
        finally:
            server.terminate()
            server.wait(timeout=30)

    print(f"{args.label} {args.documents} documents, {'plain' if args.plain_keys else 'integer, emoji and plain'} keys")
    print("| reads | RSS peak MB | RSS after idle MB | time s | answer MB |")
    print("|---|---|---|---|---|")
    for name, peak, idle, timing in rows:
        seconds, size = timing or (None, None)
        print(f"| {name} | {peak / 1024:.0f} | {'' if idle is None else f'{idle / 1024:.0f}'} | "
              f"{'' if seconds is None else f'{seconds:.2f}'} | {'' if size is None else f'{size / 1e6:.1f}'} |")


if __name__ == "__main__":
    main()
