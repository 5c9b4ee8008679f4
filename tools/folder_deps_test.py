#!/usr/bin/env python3
"""Checks tools/folder-deps.py on small game trees: what it must find, and what it must let pass."""
import os
import subprocess
import sys
import tempfile
import textwrap
import unittest

SCRIPT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "folder-deps.py")


def run(files):
    with tempfile.TemporaryDirectory() as root:
        for path, text in files.items():
            full = os.path.join(root, path)
            os.makedirs(os.path.dirname(full), exist_ok=True)
            with open(full, "w", encoding="utf-8") as f:
                f.write(textwrap.dedent(text))
        done = subprocess.run([sys.executable, SCRIPT, root], capture_output=True, text=True, check=False)
        return done.returncode, done.stdout


GAME = "src/MergeOrbit.Game/"
BASE = {
    GAME + "Board/Cube.cs": "namespace MergeOrbit.Board;\npublic class Cube { }\n",
    GAME + "SignIn/Wechat/WechatUtils.cs": "namespace Vesk;\npublic static class WechatUtils { }\n",
    GAME + "Screens/Hall/HallView.cs": "namespace MergeOrbit.Screens.Hall;\npublic class HallView { }\n",
    GAME + "Screens/Seting/GameSetingView.cs": "namespace MergeOrbit.Screens.Seting;\npublic class GameSetingView { }\n",
    GAME + "Messaging/Dormant/OldChannel.cs": "namespace MergeOrbit.Messaging.Dormant;\npublic class OldChannel { }\n",
}


class FolderDepsTests(unittest.TestCase):
    def test_a_clean_tree_passes_and_lists_imports_by_namespace(self):
        code, out = run(BASE | {GAME + "Missions/Goal.cs": "namespace MergeOrbit.Missions;\nusing MergeOrbit.Board;\nclass Goal { Cube c; }\n"})
        self.assertEqual(0, code, out)
        self.assertRegex(out, r"Missions +-> Board, Kernel")

    def test_a_type_declared_in_a_kernel_namespace_counts_for_the_folder_it_lives_in(self):
        code, out = run(BASE | {GAME + "Board/Fire.cs": "namespace MergeOrbit.Board;\nclass Fire { void F() => WechatUtils.Go(); }\n"})
        self.assertEqual(0, code, out)
        self.assertRegex(out, r"Board +-> Kernel, SignIn")

    def test_a_name_in_a_comment_or_a_text_is_no_use(self):
        code, out = run(BASE | {GAME + "Board/Fire.cs": "namespace MergeOrbit.Board;\n// WechatUtils\nclass Fire { string s = \"WechatUtils\"; }\n"})
        self.assertEqual(0, code, out)
        self.assertRegex(out, r"Board +-> Kernel\n")

    def test_a_cycle_through_a_kernel_namespace_type_fails(self):
        code, out = run(BASE | {
            GAME + "Board/Fire.cs": "namespace MergeOrbit.Board;\nclass Fire { void F() => WechatUtils.Go(); }\n",
            GAME + "SignIn/Login.cs": "namespace MergeOrbit.SignIn;\nusing MergeOrbit.Board;\nclass Login { Cube c; }\n",
        })
        self.assertEqual(1, code, out)
        self.assertIn("CYCLE among feature folders: Board <-> SignIn", out)

    def test_a_screen_using_another_screen_fails(self):
        code, out = run(BASE | {GAME + "Screens/Hall/HallMediator.cs": "namespace MergeOrbit.Screens.Hall;\nusing MergeOrbit.Screens.Seting;\nclass M { GameSetingView v; }\n"})
        self.assertEqual(1, code, out)
        self.assertIn("SCREEN using another screen: Screens/Hall -> Screens/Seting", out)

    def test_live_code_importing_or_naming_dormant_code_fails_and_dormant_code_may_use_live_code(self):
        for text in ("namespace MergeOrbit.Messaging;\nusing MergeOrbit.Messaging.Dormant;\nclass C { OldChannel o; }\n",
                     "namespace MergeOrbit.Messaging;\nclass C { MergeOrbit.Messaging.Dormant.OldChannel o; }\n"):
            with self.subTest(text=text):
                code, out = run(BASE | {GAME + "Messaging/Channel.cs": text})
                self.assertEqual(1, code, out)
                self.assertIn("LIVE code importing Dormant: src/MergeOrbit.Game/Messaging/Channel.cs", out)
        code, out = run(BASE | {
            GAME + "Messaging/Dormant/Other.cs": "namespace MergeOrbit.Messaging.Dormant;\nusing MergeOrbit.Board;\nclass O { Cube c; }\n",
            "src/MergeOrbit.Kernel/Frame/Views/Dormant/Old.cs": "namespace MergeOrbit.Frame.Views.Dormant;\nclass Old { }\n",
        })
        self.assertEqual(0, code, out)

    def test_a_kernel_file_importing_dormant_code_fails_too(self):
        code, out = run(BASE | {"src/MergeOrbit.Kernel/Frame/Views/Live.cs": "namespace MergeOrbit.Frame.Views;\nusing MergeOrbit.Frame.Views.Dormant;\n"})
        self.assertEqual(1, code, out)
        self.assertIn("LIVE code importing Dormant: src/MergeOrbit.Kernel/Frame/Views/Live.cs", out)


if __name__ == "__main__":
    unittest.main()
