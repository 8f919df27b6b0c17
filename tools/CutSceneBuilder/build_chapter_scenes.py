#!/usr/bin/env python3
"""Writes the chapters' opening and ending cut scenes (content/CutScenes/Chapter*.json and their timelines) and their
subtitle texts (content/Localization/31xx.json) from the short scripts below. Run from the repository root; the
output is committed. Every scene: a chapter background, actors on skeletons, subtitles, one tap-to-continue pause,
a music track, a sting, an end marker."""
import json, os

GROUND = -6.6
SCENES = {
  "Chapter1Opening": dict(bg="Castle", length=12, actors={
      "Hero": ("Spine/Hero/hero", "", [-2.5, GROUND], 2.4),
      "Thief": ("Spine/Enemies/Thief", None, [7.5, GROUND], 2.4),
      "Chest": "Sprites/Treasure/Chest@[2.2,-6.6]@2.0"},
    moves=[("Thief", 1.0, 2.0, [7.5, GROUND], [2.6, GROUND], -1), ("Thief", 3.0, 2.5, [2.6, GROUND], [-8.0, GROUND], -1)],
    anims=[("Hero", 0, 3, "idle"), ("Hero", 3, 3, "emoji_haipa"), ("Hero", 6.5, 5.5, "story_point"),
           ("Thief", 0, 2.8, "run"), ("Thief", 2.8, 0.4, "attack"), ("Thief", 3.2, 8.8, "run")],
    show=[("Chest", 0, 3.0)],
    lines=[(0.3, 5.6, "3101", "Someone else is after Grandpa's gold: a thief!", "还有人在打爷爷金子的主意：一个小偷！"),
           (6.6, 5.0, "3102", "Pip must reach the treasure first.", "皮普必须抢先找到宝藏。")],
    pause=5.9, sting=("Audio/thief", 1.0), end=11.5),
  "Chapter1Ending": dict(bg="Castle", length=11, actors={
      "Hero": ("Spine/Hero/hero", "", [-6.5, GROUND], 2.4),
      "Chest": "Sprites/Treasure/ChestOpen@[2.2,-6.6]@2.0"},
    moves=[("Hero", 0, 2.5, [-6.5, GROUND], [-0.8, GROUND], 1), ("Hero", 7.0, 3.5, [-0.8, GROUND], [8.0, GROUND], 1)],
    anims=[("Hero", 0, 2.5, "walk"), ("Hero", 2.5, 4.5, "story_sad"), ("Hero", 7.0, 4.0, "run_happy")],
    show=[],
    lines=[(0.3, 6.4, "3103", "Only a few coins are left... the thief's tracks lead into the jungle.", "只剩下几枚金币……小偷的脚印通向丛林。"),
           (7.0, 3.8, "3104", "After him!", "追上去！")],
    pause=6.2, sting=("Audio/fail", 2.6), end=10.5),
  "Chapter2Opening": dict(bg="Jungle", length=11, actors={
      "Hero": ("Spine/Hero/hero", "", [-7.0, GROUND], 2.4),
      "Dog": ("Spine/Enemies/Dog", None, [3.0, GROUND], 2.4)},
    moves=[("Hero", 0, 2.5, [-7.0, GROUND], [-2.2, GROUND], 1)],
    anims=[("Hero", 0, 2.5, "walk"), ("Hero", 2.5, 3.5, "emoji_haipa"), ("Hero", 6.0, 5.0, "story_point"),
           ("Dog", 0, 2.5, "idle"), ("Dog", 2.5, 3.5, "attack"), ("Dog", 6.0, 5.0, "idle")],
    show=[],
    lines=[(0.3, 5.4, "3105", "The jungle temple has guards of its own.", "丛林神庙有自己的守卫。"),
           (6.2, 4.6, "3106", "Pip will not turn back.", "皮普绝不回头。")],
    pause=5.6, sting=("Audio/dogattack", 2.6), end=10.5),
  "Chapter2Ending": dict(bg="Jungle", length=11, actors={
      "Hero": ("Spine/Hero/hero", "", [-6.0, GROUND], 2.4),
      "Thief": ("Spine/Enemies/Thief", None, [2.5, GROUND], 2.4)},
    moves=[("Hero", 0, 2.0, [-6.0, GROUND], [-1.8, GROUND], 1), ("Thief", 5.5, 2.5, [2.5, GROUND], [8.5, GROUND], 1)],
    anims=[("Hero", 0, 2.0, "walk"), ("Hero", 2.0, 9.0, "story_point"),
           ("Thief", 0, 5.5, "satisfied"), ("Thief", 5.5, 5.5, "run")],
    show=[],
    lines=[(0.3, 5.0, "3107", "Caught up at last! But the thief still has the gold...", "终于追上了！可金子还在小偷手里……"),
           (5.6, 5.0, "3108", "...and flees to a strange laboratory.", "……他逃向了一座奇怪的实验室。")],
    pause=5.2, sting=("Audio/takeoff", 5.5), end=10.5),
  "Chapter3Opening": dict(bg="Lab", length=11, actors={
      "Hero": ("Spine/Hero/hero", "", [-7.0, GROUND], 2.4),
      "Zombie": ("Spine/Enemies/Zombie", None, [3.2, GROUND], 2.4)},
    moves=[("Hero", 0, 2.5, [-7.0, GROUND], [-2.0, GROUND], 1)],
    anims=[("Hero", 0, 2.5, "walk"), ("Hero", 2.5, 8.5, "story_dream"), ("Zombie", 0, 11, "idle")],
    show=[],
    lines=[(0.3, 5.4, "3109", "Grandpa's last hiding place: the old lab.", "爷爷最后的藏宝地：古老的实验室。"),
           (6.0, 4.6, "3110", "The gold is close. So are the lab's creatures.", "金子就在附近，实验室的怪物也是。")],
    pause=5.6, sting=("Audio/magic", 0.5), end=10.5),
  "Chapter3Ending": dict(bg="Lab", length=13, actors={
      "Hero": ("Spine/Hero/hero", "", [-1.5, GROUND], 2.4),
      "Grandpa": ("Spine/Hero/hero", "wizard", [-8.0, GROUND], 2.4),
      "Chest": "Sprites/Treasure/ChestOpen@[2.4,-6.6]@2.0"},
    moves=[("Grandpa", 6.0, 2.5, [-8.0, GROUND], [-4.2, GROUND], 1)],
    anims=[("Hero", 0, 6.0, "victory"), ("Hero", 6.0, 7.0, "emoji_happy"),
           ("Grandpa", 6.0, 2.5, "walk"), ("Grandpa", 8.5, 4.5, "victory")],
    show=[],
    lines=[(0.3, 5.5, "3111", "The family gold, found at last!", "家里的金子，终于找到了！"),
           (6.2, 6.0, "3112", "Pip brings it home. Grandpa is proud, and the village is saved!", "皮普把金子带回了家。爷爷很骄傲，村子得救了！")],
    pause=5.8, sting=("Audio/win", 0.3), end=12.5),
}

def canvas():
    return {"name": "Canvas", "components": {
        "RectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}, "Canvas": {"sortingOrder": 50}},
      "children": [
        {"name": "Tap", "components": {"RectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
            "Image": {"color": "#00000000"}, "TimelineClickPlay": {"targetDirector": {"ref": ""}}}},
        {"name": "Band", "components": {"RectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 0], "sizeDelta": [0, 290]},
            "Image": {"color": "#0A0C16C0", "raycastTarget": False}}},
        {"name": "Subtitle", "components": {"RectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 30], "sizeDelta": [-100, 230]},
            "Text": {"text": "", "fontSize": 54, "alignment": "MiddleCenter", "color": "#FFF6DCFF", "raycastTarget": False}}},
        {"name": "TapHint", "active": False, "components": {"RectTransform": {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -330], "sizeDelta": [0, 90]},
            "Text": {"text": "Tap to continue", "fontSize": 52, "alignment": "MiddleCenter", "color": "#FFE27AFF", "raycastTarget": False},
            "LocalizationText": {"m_Localization": "Localization/3005"}}}]}

def build(name, s):
    children = [{"name": "Background", "components": {"SpriteRenderer": {"sprite": f"Sprites/Backgrounds/{s['bg']}", "sortingOrder": -10}}}]
    for actor, a in s["actors"].items():
        if isinstance(a, str):
            sprite, at, scale = a.split("@")
            children.append({"name": actor, "transform": {"position": json.loads(at), "scale": [float(scale)] * 2},
                             "components": {"SpriteRenderer": {"sprite": sprite, "sortingOrder": 2}}})
            continue
        data, skin, at, scale = a
        sk = {"skeletonData": data, "animationName": "idle", "sortingOrder": 5}
        if skin: sk["initialSkinName"] = skin
        children.append({"name": actor, "transform": {"position": at, "scale": [scale, scale]}, "components": {"SkeletonAnimation": sk}})
    children += [{"name": "Music", "components": {"AudioSource": {"playOnAwake": False}}},
                 {"name": "Sting", "components": {"AudioSource": {"playOnAwake": False}}}, canvas()]
    template = {"name": name, "components": {"PlayableDirector": {"playableAsset": f"CutScenes/{name}Timeline", "playOnAwake": False}}, "children": children}
    tracks = []
    for actor in s["actors"]:
        clips = [{"start": st, "duration": d, "animation": an, "loop": True, "customDuration": True, "mixDuration": 0.2}
                 for (who, st, d, an) in s["anims"] if who == actor]
        if clips:
            clips[-1]["dontEndWithClip"] = True
            tracks.append({"name": f"{actor} Animation", "type": "skeleton", "binding": actor, "trackIndex": 0, "clips": clips})
        moves = [{"start": st, "duration": d, "from": f, "to": t, "face": face, "ease": False} for (who, st, d, f, t, face) in s["moves"] if who == actor]
        if moves: tracks.append({"name": f"{actor} Move", "type": "TimelineMoveAsset", "binding": actor, "clips": moves})
    for (who, st, d) in s["show"]:
        tracks.append({"name": who, "type": "activation", "binding": who, "clips": [{"start": st, "duration": d}]})
    # the line before the pause stays up while the scene waits for the tap
    lines = [(st, max(d, s["pause"] + 0.6 - st) if st < s["pause"] else d, k) for (st, d, k, _, _) in s["lines"]]
    tracks.append({"name": "Subtitles", "type": "TimelineSubtitleAsset", "binding": "Canvas/Subtitle",
                   "clips": [{"start": st, "duration": d, "key": k} for (st, d, k) in lines]})
    tracks.append({"name": "Pause", "type": "TimelinePauseAsset", "clips": [{"start": s["pause"], "duration": 0.1}]})
    tracks.append({"name": "Tap Hint", "type": "activation", "binding": "Canvas/TapHint", "clips": [{"start": s["pause"], "duration": 0.3}]})
    tracks.append({"name": "Audio Track", "type": "audio", "binding": "Music", "clips": [{"start": 0, "duration": s["length"], "clip": "Audio/bg", "volume": 0.5, "loop": True}]})
    clip, at = s["sting"]
    tracks.append({"name": "Sting Audio Track", "type": "audio", "binding": "Sting", "clips": [{"start": at, "duration": 2.5, "clip": clip}]})
    tracks.append({"name": "End", "type": "TimelineOverAsset", "clips": [{"start": s["end"], "duration": 0.1}]})
    timeline = {"duration": s["length"], "tracks": tracks}
    with open(f"content/CutScenes/{name}.json", "w") as f: json.dump(template, f, indent=2); f.write("\n")
    with open(f"content/CutScenes/{name}Timeline.timeline.json", "w") as f: json.dump(timeline, f, indent=2); f.write("\n")
    for (_, _, k, en, zh) in s["lines"]:
        with open(f"content/Localization/{k}.json", "w") as f:
            json.dump({"type": "LocalizatoinConfig", "fields": {"English": en, "Chinese": zh}}, f, ensure_ascii=False, indent=2); f.write("\n")

for name, s in SCENES.items(): build(name, s)
