#!/usr/bin/env bash
# Kills the autoplaying game with SIGKILL at random moments and checks what it left on disk after each kill:
# preferences.json parses, its "Profile" record parses and is whole, no file was set aside as corrupt, the
# stored level is never more than one behind what the disk showed a second before the kill (nor ever goes down),
# and the stored cash is exactly the rewards of the levels played: each level's moneyReward (read from the
# content) times its stored play count, with as many plays as levels advanced. No record may have been kept
# aside either, as a file (preferences.json.corrupt-*, .unreadable-*) or under a key (Profile.corrupt-*).
#
#   tools/crash-run.sh [iterations] [path to CureRoom.Desktop] [seed] [lag]
#
# Without a path the desktop program is built in Release into a temporary folder first. lag is how many
# seconds of wall time the stored level may trail the kill by one level at most (default 1); "off" leaves that
# check out, for a shared machine where the disk may stall (CI): every other check depends on no timing.
set -euo pipefail

iterations="${1:-200}"
exe="${2:-}"
seed="${3:-1}"
lag="${4:-1}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

if [[ -z "$exe" ]]; then
    out="$(mktemp -d)/desktop"
    dotnet build -c Release "$repo/src/CureRoom.Desktop" -o "$out" >/dev/null
    exe="$out/CureRoom.Desktop"
fi

content="$(dirname "$exe")/content"
[[ -d "$content" ]] || content="$repo/content"

exec python3 - "$exe" "$iterations" "$seed" "$content" "$lag" <<'PY'
import glob, json, os, random, re, signal, subprocess, sys, tempfile, time

exe, iterations, seed, content = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4]
lag = None if sys.argv[5] == "off" else float(sys.argv[5])

def rewards_by_level():
    """Each level's name (its root node's name) and its moneyReward (50 when the file leaves it out)."""
    rewards = {}
    for path in glob.glob(os.path.join(content, "levels", "*.json")):
        with open(path, encoding="utf-8") as f:
            level = json.loads(re.sub(r"^\s*//.*$", "", f.read(), flags=re.M))
        reward = 50
        for component in level.get("components", []):
            if component.get("type") in ("CureLevel", "RoomLevel"):
                reward = component.get("moneyReward", 50)
        rewards[level["name"]] = reward
    return rewards

rewards = rewards_by_level()
rng = random.Random(seed)
data = tempfile.mkdtemp(prefix="cureroom-crash-")
prefs = os.path.join(data, "preferences.json")
faults = []
seen = []          # (wall time, stored level) while the game runs
stored_after = 0   # the stored level after the latest kill
checked = 0        # stored records whose cash was checked

def stored_level(where):
    """The level of the stored profile, or None before the first save; a fault when anything does not parse."""
    if not os.path.exists(prefs):
        return None
    try:
        with open(prefs, encoding="utf-8") as f:
            store = json.load(f)
        kept = [key for key in store if key.startswith("Profile.corrupt-")]
        if kept:
            raise ValueError(f"the profile was kept aside as {kept}")
        if "Profile" not in store:
            return None
        profile = json.loads(store["Profile"])
        for field in ("cash", "level", "playedCount"):
            if not isinstance(profile.get(field), int) or profile[field] < 0:
                raise ValueError(f"profile field {field!r} is {profile.get(field)!r}")
        if not isinstance(profile.get("levelDB"), list):
            raise ValueError("profile has no levelDB list")
        check_cash(where, profile)
        return profile["level"]
    except (ValueError, TypeError) as broken:
        faults.append(f"{where}: stored preferences do not load: {broken}")
        return None

def check_cash(where, profile):
    """Autoplay saves the record only when a reward was paid, so plays, levels and cash must all match."""
    global checked
    checked += 1
    plays = {entry["levelName"]: entry["playCount"] for entry in profile["levelDB"]}
    unknown = [name for name in plays if name not in rewards]
    if unknown:
        raise ValueError(f"played levels {unknown} are not in the content")
    earned = sum(rewards[name] * count for name, count in plays.items())
    if profile["playedCount"] != profile["level"] or sum(plays.values()) != profile["level"]:
        faults.append(f"{where}: level {profile['level']} after {profile['playedCount']} plays ({sum(plays.values())} counted)")
    elif profile["cash"] != earned:
        faults.append(f"{where}: cash {profile['cash']} after {profile['level']} levels that pay {earned}")

for run in range(iterations):
    log = open(os.path.join(data, "run.log"), "w")
    game = subprocess.Popen([exe, "--headless", "--autoplay", "--data-dir", data, "--seed", str(run)],
                            stdout=log, stderr=subprocess.STDOUT)
    started = time.monotonic()
    kill_at = started + rng.uniform(0.05, 2.5)
    while time.monotonic() < kill_at and game.poll() is None:
        level = stored_level(f"run {run} while playing")
        if level is not None:
            seen.append((time.monotonic(), level))
        time.sleep(0.01)
    killed_at = time.monotonic()
    if game.poll() is not None:
        faults.append(f"run {run}: the game ended by itself with exit code {game.returncode}")
    game.send_signal(signal.SIGKILL)
    game.wait()
    log.close()

    after = stored_level(f"run {run} after the kill")
    if after is None:
        after = 0
    if lag is not None:
        a_while_before = max([level for t, level in seen if t <= killed_at - lag] + [stored_after])
        if after < a_while_before - 1:
            faults.append(f"run {run}: {after} levels stored after the kill, {a_while_before} {lag} s before it")
    if after < stored_after:
        faults.append(f"run {run}: the stored level went down from {stored_after} to {after}")
    stored_after = after
    for aside in glob.glob(prefs + "*.corrupt-*") + glob.glob(prefs + "*.unreadable-*"):
        faults.append(f"run {run}: the game set {os.path.basename(aside)} aside")
        os.remove(aside)
    with open(os.path.join(data, "run.log"), encoding="utf-8", errors="replace") as f:
        errors = [line.strip() for line in f if line.startswith("[error]")]
    faults.extend(f"run {run}: {line}" for line in errors[:3])

print(f"kills: {iterations}, levels stored at the end: {stored_after}, cash checked against the levels played: {checked} times, faults: {len(faults)}")
for fault in faults[:20]:
    print("  " + fault)
sys.exit(1 if faults else 0)
PY
