#!/usr/bin/env python3
"""Whole-process memory of the database server under big reads, queries and query streams.

Builds a tree of three collections, imports it, starts the server, and records its RSS (peak while
the case runs, and after some idle seconds) for each case at 1 and at 20 concurrent clients:

  Users        user documents (name, password hash, score, a few matches), read plain and queried
               with orderBy="Score", compact and with print=pretty;
  Leaderboard  entries whose keys mix integers, emoji and ordinary names, read plain, queried with
               orderBy="PlayerScore", and streamed with that query (then 50 writes while they listen);
  Mixed        eight branches of documents whose keys are integers, emoji or names, read whole.

It also times a small write (p50 of 200) with no stream open and with 20 streams of
orderBy="PlayerScore"&limitToLast=20 open. Only loopback traffic; every loop is bounded. Usage:

  dotnet build -c Release src/MindDuel.Database
  python3 bench/load/database-memory.py --server src/MindDuel.Database/bin/Release/net10.0/MindDuel.Database.dll

With --fresh every case runs on a server of its own, started for it (the tree is imported once).
--clients 1,20,20 runs each case a third time: the second 20 read a large answer from the answer cache.
"""
import argparse, json, os, socket, statistics, subprocess, sys, tempfile, threading, time, urllib.parse, urllib.request

PASSWORD = "$argon2id$v=19$m=47104,t=1,p=1$c2FsdHNhbHRzYWx0c2FsdA$" + "h" * 43


def mixed_key(i, prefix):
    kind = i % 3
    return str(i) if kind == 0 else (f"\U0001F600{prefix}{i}" if kind == 1 else f"{prefix}_{i}")


def write_tree(file, users, leaderboard, branches, branch_documents):
    def member(key, body):
        return json.dumps(key, ensure_ascii=False) + ":" + body

    file.write('{"Leaderboard":{')
    file.write(",".join(member(mixed_key(i, "p"), '{"PlayerName":' + json.dumps(mixed_key(i, "p"), ensure_ascii=False) +
                                f',"PlayerScore":{(i * 7919) % 100_000}}}') for i in range(leaderboard)))
    file.write('},"Mixed":{')
    file.write(",".join(member(f"branch{b}", "{" + ",".join(
        member(mixed_key(i, "d"), f'{{"a":{i},"b":"text {i}","c":true}}') for i in range(branch_documents)) + "}")
        for b in range(branches)))
    file.write('},"Users":{')
    for i in range(users):
        name = f"player{i:06d}"
        matches = ",".join(f'"friend{j}":{{"gameTypeID":{j},"myCount":1,"myScore":{i % 50},"otherScore":{j},"userName":"friend{j}"}}'
                           for j in range(6))
        file.write(("," if i else "") + member(name, f'{{"Matches":{{{matches}}},"Name":"{name}","Password":"{PASSWORD}",'
                                                     f'"Score":{(i * 7919) % 10_000}}}'))
    file.write("}}")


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


class Listener(threading.Thread):
    """An event stream read on a raw socket, so it can be cut off at once; counts the bytes of its first put."""

    def __init__(self, port, target):
        super().__init__(daemon=True)
        self.port, self.target = port, target
        self.first_bytes, self.events = 0, 0
        self.opened = threading.Event()
        self.sock = None

    def run(self):
        self.sock = socket.create_connection(("127.0.0.1", self.port))
        self.sock.sendall(f"GET {self.target} HTTP/1.1\r\nHost: 127.0.0.1\r\nAccept: text/event-stream\r\n\r\n".encode())
        buffered = b""
        try:
            while chunk := self.sock.recv(1 << 20):
                buffered += chunk
                while b"\n\n" in buffered:
                    event, buffered = buffered.split(b"\n\n", 1)
                    if self.events == 0:
                        self.first_bytes = len(event)
                        self.opened.set()
                    self.events += 1
        except OSError:
            pass
        self.opened.set()

    def close(self):
        try:
            self.sock.shutdown(socket.SHUT_RDWR)
            self.sock.close()
        except OSError:
            pass


def put(port, path, body):
    request = urllib.request.Request(f"http://127.0.0.1:{port}/{urllib.parse.quote(path)}.json", data=body.encode(), method="PUT")
    started = time.perf_counter()
    with urllib.request.urlopen(request, timeout=60) as response:
        response.read()
    return time.perf_counter() - started


def write_p50(port, count=200):
    """A leaderboard entry's score written, as the game does at the end of a match."""
    return statistics.median(put(port, f"Leaderboard/{mixed_key(i * 31, 'p')}/PlayerScore", str(i)) for i in range(count)) * 1000


def query(path, order, extra=""):
    return f"/{path}.json?orderBy=" + urllib.parse.quote(json.dumps(order)) + extra


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--server", required=True, help="MindDuel.Database.dll to run")
    parser.add_argument("--users", type=int, default=60_000)
    parser.add_argument("--leaderboard", type=int, default=200_000)
    parser.add_argument("--branch-documents", type=int, default=30_000)
    parser.add_argument("--clients", default="1,20", help="concurrencies to run each case at")
    parser.add_argument("--cases", default="", help="comma-separated case names to run (all when empty)")
    parser.add_argument("--port", type=int, default=9129)
    parser.add_argument("--idle", type=float, default=10.0)
    parser.add_argument("--label", default="")
    parser.add_argument("--fresh", action="store_true", help="a fresh server for each case, so no case inherits another's memory")
    parser.add_argument("--data", help="an imported data folder to use (the tree is not built again)")
    args = parser.parse_args()
    clients = [int(c) for c in args.clients.split(",")]

    reads = [
        ("GET Users", "/Users.json"),
        ("query Users by Score", query("Users", "Score")),
        ("pretty query Users by Score", query("Users", "Score", "&print=pretty")),
        ("GET Leaderboard", "/Leaderboard.json"),
        ("query Leaderboard by PlayerScore", query("Leaderboard", "PlayerScore")),
        ("GET Mixed", "/Mixed.json"),
    ]
    wanted = set(filter(None, args.cases.split(",")))

    with tempfile.TemporaryDirectory(prefix="mindduel-load-") as work:
        data = args.data or os.path.join(work, "data")
        if not args.data:
            backup = os.path.join(work, "tree.json")
            with open(backup, "w", encoding="utf-8") as file:
                write_tree(file, args.users, args.leaderboard, 8, args.branch_documents)
            subprocess.run(["dotnet", args.server, "import", backup, "--data", data], check=True, stdout=subprocess.DEVNULL)
        if args.fresh:
            names = [name for name, _ in reads] + ["query stream Leaderboard", "limited streams"]
            for name in names:
                if not wanted or name in wanted:
                    subprocess.run([sys.executable, __file__, "--server", args.server, "--data", data, "--cases", name,
                                    "--users", str(args.users), "--leaderboard", str(args.leaderboard),
                                    "--branch-documents", str(args.branch_documents),
                                    "--clients", args.clients, "--port", str(args.port), "--idle", str(args.idle),
                                    "--label", f"{args.label} (fresh server)"], check=True)
            return
        server = subprocess.Popen(["dotnet", args.server, "--port", str(args.port), "--data", data],
                                  stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        print(f"{args.label} {args.users} users, {args.leaderboard} leaderboard entries, 8 × {args.branch_documents} mixed documents")
        print("| case | clients | RSS peak MB | RSS after idle MB | time s | answer (one client) MB |")
        print("|---|---|---|---|---|---|", flush=True)

        class Rows(list):
            def append(self, row):
                name, count, peak, idle, seconds, size = row
                print(f"| {name} | {count} | {peak / 1024:.0f} | {'' if idle is None else f'{idle / 1024:.0f}'} | "
                      f"{'' if seconds is None else f'{seconds:.2f}'} | {'' if size is None else f'{size / 1e6:.1f}'} |", flush=True)

        rows = Rows()
        try:
            for _ in range(200):
                if "listening on" in server.stdout.readline():
                    break
            threading.Thread(target=lambda: server.stdout.read(), daemon=True).start()
            sampler = Sampler(server.pid)
            sampler.start()
            time.sleep(1)
            rows.append(("started", "", rss_kib(server.pid), None, None, None))

            def settle():
                peak = sampler.take_peak()
                time.sleep(args.idle)
                return peak, rss_kib(server.pid)

            for name, target in reads:
                if wanted and name not in wanted:
                    continue
                for count in clients:
                    sampler.take_peak()
                    seconds, sizes = readers(f"http://127.0.0.1:{args.port}{target}", count)
                    peak, idle = settle()
                    rows.append((name, count, peak, idle, seconds, sizes[0]))

            stream_target = query("Leaderboard", "PlayerScore")
            if not wanted or "query stream Leaderboard" in wanted:
                for count in clients:
                    sampler.take_peak()
                    listeners = [Listener(args.port, stream_target) for _ in range(count)]
                    started = time.perf_counter()
                    for listener in listeners:
                        listener.start()
                    for listener in listeners:
                        listener.opened.wait(600)
                    opened = time.perf_counter() - started
                    peak_open = sampler.take_peak()
                    rows.append(("query stream Leaderboard, open", count, peak_open, rss_kib(server.pid), opened,
                                 listeners[0].first_bytes))
                    started = time.perf_counter()
                    for i in range(50):
                        put(args.port, f"Leaderboard/{mixed_key(i * 13, 'p')}/PlayerScore", str(200_000 + i))
                    writes = time.perf_counter() - started
                    time.sleep(2)
                    peak_writes = sampler.take_peak()
                    for listener in listeners:
                        listener.close()
                    time.sleep(args.idle)
                    rows.append(("… then 50 writes", count, peak_writes, rss_kib(server.pid), writes, None))

            if not wanted or "limited streams" in wanted:
                alone = write_p50(args.port)
                listeners = [Listener(args.port, query("Leaderboard", "PlayerScore", "&limitToLast=20")) for _ in range(20)]
                for listener in listeners:
                    listener.start()
                for listener in listeners:
                    listener.opened.wait(600)
                beside = write_p50(args.port)
                for listener in listeners:
                    listener.close()
                rows.append((f"write p50: {alone:.2f} ms alone, {beside:.2f} ms beside 20 limitToLast=20 streams",
                             20, sampler.take_peak(), rss_kib(server.pid), None, None))
            sampler.running = False
        finally:
            server.terminate()
            server.wait(timeout=30)


if __name__ == "__main__":
    main()
