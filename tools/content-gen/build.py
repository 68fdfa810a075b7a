"""Runs every content script in order.

    python3 tools/content-gen/build.py            # write content/ and docs/levels.md
    python3 tools/content-gen/build.py --check    # write into a temporary folder and compare: exit 1 on any difference

The check is what CI runs: content/ and docs/levels.md must be exactly what the scripts make, so a hand edit
is never lost at the next run. Both first run the layout rules' own tests (test_layout.py)."""
import filecmp, os, subprocess, sys, tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.normpath(os.path.join(HERE, "..", ".."))
SCRIPTS = ["kit.py", "clips.py", "tools.py", "patients.py", "levels.py", "gen.py"]

def run(content, docs):
    env = dict(os.environ, CUREROOM_CONTENT=content, CUREROOM_DOCS=docs)
    for script in SCRIPTS:
        done = subprocess.run([sys.executable, os.path.join(HERE, script)], env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        if done.returncode != 0:
            sys.stderr.write(done.stdout)
            sys.exit("%s failed" % script)
        flagged = [line for line in done.stdout.splitlines() if "OFF SCREEN" in line]
        if flagged:
            sys.exit("%s: a key point lands off screen:\n%s" % (script, "\n".join(flagged)))

def test_rules():
    done = subprocess.run([sys.executable, os.path.join(HERE, "test_layout.py")], stdout=subprocess.PIPE,
                          stderr=subprocess.STDOUT, text=True)
    if done.returncode != 0:
        sys.stderr.write(done.stdout)
        sys.exit("test_layout.py failed: the layout rules do not refuse what they should")

def differences(made, kept):
    """Paths (relative) that differ between two folders: changed, missing or extra files."""
    out = []
    for root, _, files in os.walk(made):
        for f in files:
            rel = os.path.relpath(os.path.join(root, f), made)
            other = os.path.join(kept, rel)
            if not os.path.exists(other):
                out.append(rel + ": missing")
            elif not filecmp.cmp(os.path.join(root, f), other, shallow=False):
                out.append(rel + ": differs")
    for root, _, files in os.walk(kept):
        for f in files:
            rel = os.path.relpath(os.path.join(root, f), kept)
            if not os.path.exists(os.path.join(made, rel)):
                out.append(rel + ": not made by the scripts")
    return sorted(out)

def main():
    content, docs = os.path.join(REPO, "content"), os.path.join(REPO, "docs")
    test_rules()
    if sys.argv[1:] != ["--check"]:
        run(content, docs)
        return
    with tempfile.TemporaryDirectory(prefix="cureroom-content-") as tmp:
        made_content, made_docs = os.path.join(tmp, "content"), os.path.join(tmp, "docs")
        run(made_content, made_docs)
        found = ["content/" + d for d in differences(made_content, content)]
        if not filecmp.cmp(os.path.join(made_docs, "levels.md"), os.path.join(docs, "levels.md"), shallow=False):
            found.append("docs/levels.md: differs")
    if found:
        print("The content is not what tools/content-gen makes; carry the change into the scripts, then run build.py:")
        print("\n".join("  " + f for f in found))
        sys.exit(1)
    print("content/ and docs/levels.md are exactly what tools/content-gen makes.")

if __name__ == "__main__":
    main()
