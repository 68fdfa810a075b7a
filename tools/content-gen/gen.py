"""The room: room.json (its windows, the bedroom, the tray, the hints; its level list from catalogue.py) and the
UI's assets, assets/ui.json, assets/ui-clips.json and assets/ui-room.json."""
import math
from catalogue import level_files
from emit import H, W, one_per_line, opened_nodes, save
from places import LEVEL_POINT, PROGRESS_HEIGHT, PROGRESS_Y, TRAY_PARKING, TRAY_PRESENT
from scene import mesh, node

PEACH="#F9DCD6"; FLOOR="#EFC3B5"; MINT="#BDE8D6"; BUTTER="#FFE7A3"; CORAL="#FF7A6B"; PLUM="#4A2C3F"; WHITE="#FFFFFF"

def rect(w, h, pivot=None):
    c = {"type": "UiRect", "size": [w, h]}
    if pivot: c["pivot"] = pivot
    return c
def image(color, sprite=None, shape=None, raycast=None, fill=None, fillAmount=None):
    c = {"type": "UiImage", "color": color}
    if sprite: c["sprite"] = sprite
    if shape: c["shape"] = shape
    if raycast is not None: c["raycastTarget"] = raycast
    if fill: c["fill"] = fill
    if fillAmount is not None: c["fillAmount"] = fillAmount
    return c
def text(t, size, color=PLUM, align=None):
    c = {"type": "UiText", "text": t, "fontSize": size, "color": color, "raycastTarget": False}
    if align: c["alignment"] = align
    return c
def ui(name, x, y, w, h, *comps, children=None, pivot=None, active=None, scale=None):
    return node(name, [x, y, 0], None, scale, [rect(w, h, pivot), *comps], children, active)
def effect(kind, elements, start, shown, duration=0.35, delay=0.08):
    return {"type": kind, "buttons": elements, "startPosition": start, "anchoredPosition": shown, "duration": duration, "delay": delay}
def anim(clip):
    return {"type": "AnimationPlayer", "clip": clip}

CX = W / 2

# ---------------------------------------------------------------- windows
def gear_button():
    # A round white button with a plum cog: straight and diagonal spokes make eight teeth round a wheel with a hole.
    return ui("SettingsButton", 420, 160, 120, 120, {"type": "UiButton", "onClick": [{"target": "App#App", "method": "ShowSettings"}]}, children=[
        ui("Shadow", 0, 10, 120, 120, image("#4A2C3F22", "UiDot", raycast=False)),
        ui("Face", 0, 0, 120, 120, image(WHITE, "UiDot")),
        ui("Spokes", 0, 0, 84, 84, image(PLUM, "UiGearSpokes", raycast=False)),
        ui("DiagonalSpokes", 0, 0, 64, 64, image(PLUM, "UiGearSpokesDiagonal", raycast=False)),
        ui("Wheel", 0, 0, 52, 52, image(PLUM, "UiDot", raycast=False)),
        ui("Hole", 0, 0, 20, 20, image(WHITE, "UiDot", raycast=False)),
    ])

def top_bar(prefix, y=130, gear=False):
    # Cash with its coin on the left, the level number on the right, on one white pill; the idle room hangs its
    # settings gear under the right end, so the gear comes and goes with the bar.
    return ui("TopBar", CX, y, 960, 130, image(WHITE, "UiPill"), children=[
        ui("Coin", -390, 0, 86, 86, image("#FFC94A", "UiCoin", raycast=False)),
        ui("Cash", -190, 0, 260, 90, text("$0", 60, PLUM, "Left"), {"type": "CashField", "cashField": f"{prefix}/TopBar/Cash#UiText"}),
        ui("LevelBadge", 300, 0, 300, 96, image(CORAL, "UiPill", raycast=False), children=[
            ui("Level", 0, 0, 280, 80, text("Level 1", 52, WHITE), {"type": "LevelField", "levelField": f"{prefix}/TopBar/LevelBadge/Level#UiText"}),
        ]),
        *([gear_button()] if gear else []),
    ])

P_INIT = "Windows/InitWindow"
init_elements = [f"{P_INIT}/Backdrop", f"{P_INIT}/Title", f"{P_INIT}/HeartSpot/Heart", f"{P_INIT}/Tagline", f"{P_INIT}/Dots"]
init_window = node("InitWindow", comps=[
    {"type": "InitWindow",
     "OnInitialize": [{"target": "App#App", "method": "ShowIdleRoomStartup"}],
     "OnInitializeNow": {"calls": [{"target": "App#App", "method": "ShowIdleRoom", "argument": "NormalStart"}]}},
    effect("FadeEffect", init_elements, 0, 1, duration=0.4, delay=0),
], children=[
    ui("Backdrop", CX, H / 2, W, H, image(PEACH + "00", raycast=True)),
    ui("Title", CX, 700, 1060, 240, text("CureRoom", 170, PLUM) | {"color": PLUM + "00"}),
    node("HeartSpot", comps=[rect(10, 10)], children=[
        ui("Heart", 0, 0, 300, 270, image(CORAL + "00", "UiHeart", raycast=False), anim("UiBounce")),
    ], pos=[CX, 1020, 0]),
    ui("Tagline", CX, 1300, 960, 80, text("every patient deserves a smile", 52, PLUM) | {"color": PLUM + "00"}),
    ui("Dots", CX, 1700, 200, 40, image(WHITE + "00", "UiPill", raycast=False)),
])

P_LOAD = "Windows/LoaderWindow"
loader_window = node("LoaderWindow", comps=[
    {"type": "LoaderWindow"},
    effect("FadeEffect", [f"{P_LOAD}/Backdrop", f"{P_LOAD}/Spinner/Heart", f"{P_LOAD}/Spinner/Orbit/Plaster", f"{P_LOAD}/Spinner/Track"], 0, 1, duration=0.2, delay=0),
], children=[
    ui("Backdrop", CX, H / 2, W, H, image(PEACH + "00", raycast=True)),
    node("Spinner", comps=[rect(10, 10)], children=[
        ui("Track", 0, 0, 360, 360, image(WHITE + "00", "UiRing", raycast=False)),
        ui("Heart", 0, 0, 190, 170, image(CORAL + "00", "UiHeart", raycast=False), anim("UiPulse")),
        node("Orbit", comps=[rect(10, 10), anim("UiOrbit")], children=[
            ui("Plaster", 0, 0, 110, 60, image(BUTTER + "00", "UiPill", raycast=False)),
        ]),
    ], pos=[CX, H / 2, 0]),
])

P_IDLE = "Windows/IdleRoomWindow"
idle_window = node("IdleRoomWindow", comps=[
    {"type": "IdleRoomWindow", "mainButton": f"{P_IDLE}/StartArea/StartButton#UiButton"},
    # Hidden higher than the other bars so that the gear hanging under it is off the screen too.
    effect("VerticalFlowinEffect", [f"{P_IDLE}/TopBar"], -320, 130),
    effect("VerticalFlowinEffect", [f"{P_IDLE}/StartArea"], 2250, 1660),
], children=[
    top_bar(P_IDLE, gear=True),
    node("StartArea", comps=[rect(10, 10), {"type": "SaveNotice", "notice": f"{P_IDLE}/StartArea/SaveNotice#UiText"}], children=[
        # Shown only while the data folder cannot be written.
        ui("SaveNotice", 0, 150, 900, 50, text("Progress is not being saved", 34, "#B5474B"), active=False),
        ui("Hint", 0, -170, 900, 70, text("Your patient is waiting", 50, PLUM)),
        ui("StartButton", 0, 0, 660, 190, {"type": "UiButton", "onClick": [{"target": "App#App", "method": "ShowCureRoom"}]}, anim("UiPulse"), children=[
            ui("Shadow", 0, 16, 660, 190, image("#4A2C3F22", "UiPill", raycast=False)),
            ui("Face", 0, 0, 660, 190, image(CORAL, "UiPill")),
            ui("Label", 0, 0, 600, 120, text("START", 88, WHITE)),
        ]),
    ], pos=[CX, 1660, 0]),
])

P_CURE = "Windows/CureRoomWindow"
bar = f"{P_CURE}/Progress"
cure_window = node("CureRoomWindow", comps=[
    {"type": "CureRoomWindow", "progress": f"{bar}#ProgressionBlock"},
    effect("VerticalFlowinEffect", [f"{bar}"], -200, PROGRESS_Y, duration=0.4),
], children=[
    ui("Progress", CX, PROGRESS_Y, 940, PROGRESS_HEIGHT, image(WHITE, "UiPill"), {
        "type": "ProgressionBlock",
        "actionViewPrefab": f"{P_CURE}/StepIconTemplate#ProgressionAction",
        "actionCompleteViewPrefab": f"{P_CURE}/DoneMarkTemplate#ProgressActionComplete",
        "actionContent": f"{bar}/Icons",
        "line": f"{bar}/Line#ProgressLine",
    }, children=[
        ui("Line", 0, 0, 10, 18, image(MINT, "UiPill", raycast=False), {"type": "ProgressLine", "line": f"{bar}/Line/Fill#UiImage"}, scale=[0.85, 1, 1], children=[
            ui("Fill", 0, 0, 10, 18, image(CORAL, "UiPill", raycast=False, fill="HorizontalLeft", fillAmount=0)),
        ]),
        node("Icons", comps=[rect(10, 10), {"type": "IconRow", "spacing": 156, "span": 720}]),
    ]),
    # Templates of the bar's pieces; the bar copies them, so they stay hidden here.
    ui("StepIconTemplate", CX, PROGRESS_Y, 118, 118, image(WHITE, "UiDot", raycast=False), {"type": "ProgressionAction"}, active=False, children=[
        ui("Ring", 0, 0, 118, 118, image(CORAL, "UiRing", raycast=False)),
        ui("Picture", 0, 0, 84, 84, image(WHITE, "UiStar", raycast=False), {"type": "StepIcon"}),
    ]),
    ui("DoneMarkTemplate", CX, 330, 72, 72, image("#5CC59A", "UiDot", raycast=False), {"type": "ProgressActionComplete"}, active=False, children=[
        ui("Check", 0, 0, 46, 46, image(WHITE, "UiCheck", raycast=False)),
    ]),
])

P_REW = "Windows/RewardWindow"
card = f"{P_REW}/Card"
coins = [(-250, -40, 70), (-170, -130, 56), (180, -120, 64), (255, -30, 52), (-120, 60, 44), (140, 70, 48)]
reward_window = node("RewardWindow", comps=[
    {"type": "RewardWindow", "mainButton": f"{card}/NextButton#UiButton", "nextBtn": f"{card}/NextButton#UiButton",
     "currentLevel": f"{card}/LevelText#UiText", "rewardedCash": f"{card}/RewardRow/Amount#UiText"},
    effect("FadeEffect", [f"{P_REW}/Dim"], 0, 0.35, duration=0.2, delay=0),
    effect("VerticalFlowinEffect", [f"{P_REW}/TopBar"], -160, 130, duration=0.2, delay=0.05),
    effect("VerticalFlowinEffect", [f"{card}"], 2600, 960, duration=0.3, delay=0.05),
], children=[
    ui("Dim", CX, H / 2, W, H, image(PLUM + "00", raycast=True)),
    top_bar(P_REW),
    ui("Card", CX, 960, 880, 1160, image(WHITE, "UiPanel"), children=[
        ui("Ribbon", 0, -490, 620, 120, image(MINT, "UiPill", raycast=False), children=[
            ui("Header", 0, 0, 600, 100, text("Cured!", 80, PLUM)),
        ]),
        node("Hearts", comps=[rect(10, 10)], children=[
            ui("HeartLeft", -300, -330, 90, 80, image(CORAL, "UiHeart", raycast=False), anim("UiPulse")),
            ui("HeartRight", 300, -330, 90, 80, image(CORAL, "UiHeart", raycast=False), anim("UiPulse")),
        ], pos=[0, 0, 0]),
        ui("LevelText", 0, -330, 520, 110, text("Level 1", 84, PLUM)),
        node("RewardRow", comps=[rect(10, 10)], children=[
            node("Burst", comps=[rect(10, 10)], children=[
                ui(f"Coin{i}", x, y, s, s, image("#FFC94A", "UiCoin", raycast=False), anim("UiCoinPop")) for i, (x, y, s) in enumerate(coins)
            ]),
            ui("BigCoin", 0, -20, 190, 190, image("#FFC94A", "UiCoin", raycast=False), anim("UiPulse")),
            ui("Amount", 0, 160, 520, 150, text("$0", 110, PLUM)),
        ], pos=[0, -60, 0]),
        # The player's total, counted up as the reward lands: the same cash field as the top bar's, with room
        # for five figures in larger text inside the pill.
        ui("Total", 0, 265, 640, 120, image(BUTTER, "UiPill", raycast=False), children=[
            ui("Label", -195, 0, 200, 80, text("Total", 52, "#8C7682", "Right")),
            ui("Coin", -38, 0, 76, 76, image("#FFC94A", "UiCoin", raycast=False)),
            ui("Cash", 172, 0, 300, 90, text("$0", 72, PLUM, "Left"), {"type": "CashField", "cashField": f"{card}/Total/Cash#UiText"}),
        ]),
        ui("NextButton", 0, 455, 560, 170, {"type": "UiButton", "onClick": [{"target": "App#App", "method": "ShowIdleRoom", "argument": "NextPatient"}]}, anim("UiPopIn"), children=[
            ui("Shadow", 0, 16, 560, 170, image("#4A2C3F22", "UiPill", raycast=False)),
            ui("Face", 0, 0, 560, 170, image(CORAL, "UiPill")),
            ui("Label", 0, 0, 500, 110, text("NEXT", 80, WHITE)),
        ]),
    ]),
])

P_SET = "Windows/SettingsWindow"
panel = f"{P_SET}/Card"
# The card is nearly the screen's width, so a label has room for its larger text left of its switch.
SET_W = 960
SET_H = 1060
SET_ROW_GAP = 140
def toggle_row(name, label, y):
    # The label on the left, the switch on the right: a pill track, its green "on" layer and a white knob.
    toggle = f"{panel}/{name}/Toggle"
    return node(name, comps=[rect(10, 10)], children=[
        ui("Label", -115, 0, 570, 100, text(label, 56, PLUM, "Left")),
        ui("Toggle", 300, 0, 220, 116, {"type": "UiButton"}, {"type": "ToggleButton", "onTrack": f"{toggle}/OnTrack#UiImage", "knob": f"{toggle}/Knob#UiRect"}, children=[
            ui("Shadow", 0, 8, 220, 116, image("#4A2C3F22", "UiPill", raycast=False)),
            ui("Track", 0, 0, 220, 116, image("#E8DCE2", "UiPill")),
            ui("OnTrack", 0, 0, 220, 116, image("#5CC59A", "UiPill", raycast=False)),
            ui("Knob", 52, 0, 92, 92, image(WHITE, "UiKnob", raycast=False)),
        ]),
    ], pos=[0, y, 0])
# Sound and vibration first, then the comfort switches, all off until the player turns one on.
setting_rows = [("SoundRow", "Sound", "sound"), ("VibrationRow", "Vibration", "vibration"),
                ("ReducedMotionRow", "Reduced motion", "reducedMotion"), ("EasyRubRow", "Easy rub", "easyRub"),
                ("LargerTextRow", "Larger text", "largerText")]
first_row_y = -SET_H / 2 + 290
settings_window = node("SettingsWindow", comps=[
    {"type": "SettingsWindow", **{field: f"{panel}/{row}/Toggle#ToggleButton" for row, _, field in setting_rows}},
    effect("FadeEffect", [f"{P_SET}/Dim"], 0, 0.35, duration=0.2, delay=0),
    effect("VerticalFlowinEffect", [f"{panel}"], 2400, 960, duration=0.3, delay=0.05),
], children=[
    ui("Dim", CX, H / 2, W, H, image(PLUM + "00", raycast=True)),
    ui("Card", CX, 960, SET_W, SET_H, image(WHITE, "UiPanel"), children=[
        ui("Ribbon", 0, -SET_H / 2 + 80, 560, 120, image(MINT, "UiPill", raycast=False), children=[
            ui("Header", 0, 0, 540, 100, text("Settings", 76, PLUM)),
        ]),
        *[toggle_row(row, label, first_row_y + i * SET_ROW_GAP) for i, (row, label, _) in enumerate(setting_rows)],
        # Names the log (and a record) a player can send with a bug report; filled in by the game.
        ui("ReportLine", 0, SET_H / 2 - 75, 900, 130, text("", 28, "#8C7682"), {"type": "ReportLine", "line": f"{panel}/ReportLine#UiText"}),
        ui("CloseButton", SET_W / 2 - 40, -SET_H / 2 + 40, 120, 120, {"type": "UiButton", "onClick": [{"target": "App#App", "method": "CloseSettings"}]}, children=[
            ui("Shadow", 0, 10, 120, 120, image("#4A2C3F22", "UiDot", raycast=False)),
            ui("Face", 0, 0, 120, 120, image(CORAL, "UiDot")),
            ui("Cross", 0, 0, 64, 64, image(WHITE, "UiCross", raycast=False)),
        ]),
    ]),
])

windows = node("Windows", comps=[{"type": "Windows"}], children=[init_window, loader_window, idle_window, cure_window, reward_window, settings_window])

# ---------------------------------------------------------------- room
def box(name, pos, size, material, rot=None, children=None):
    return node(name, pos, rot, comps=[{"type": "MeshRenderer", "shape": "Cube", "size": size, "material": material}], children=children)
def part(name, shape, pos, material, rot=None, scale=None, **kw):
    return node(name, pos, rot, scale, [mesh(shape, material, **kw)])

backdrop = node("Backdrop", children=[
    box("Floor", [0, -0.05, 1.0], [9, 0.1, 9], "RoomFloor"),
    part("Rug", "Cylinder", [0, 0.005, -0.2], "RoomRug", radius=1.6, height=0.02, segments=48),
    box("BackWall", [0, 3, 3.4], [9, 6.2, 0.1], "RoomWall"),
    box("SkirtingBack", [0, 0.1, 3.32], [9, 0.2, 0.08], "RoomTrim"),
    box("LeftWall", [-4.2, 3, 0.5], [0.1, 6.2, 9], "RoomWallShade"),
    box("RightWall", [4.2, 3, 0.5], [0.1, 6.2, 9], "RoomWallShade"),
    node("Window", children=[
        box("Frame", [0, 0, 0], [1.7, 1.3, 0.06], "RoomTrim"),
        box("Sky", [0, 0, -0.04], [1.5, 1.1, 0.04], "RoomSky"),
        box("Bar", [0, 0, -0.07], [0.06, 1.1, 0.02], "RoomTrim"),
    ], pos=[-1.9, 2.9, 3.32]),
    node("Picture", children=[
        box("Frame", [0, 0, 0], [0.8, 0.8, 0.05], "RoomTrim"),
        part("Heart", "Sphere", [0, 0, -0.05], "RoomHeart", scale=[0.36, 0.3, 0.05]),
    ], pos=[2.0, 2.7, 3.32]),
    node("Bed", children=[
        box("Frame", [0, 0.32, 0], [3.0, 0.26, 2.2], "RoomWood"),
        box("Mattress", [0, 0.52, 0], [2.9, 0.16, 2.1], "RoomBed"),
        box("Blanket", [0, 0.605, -0.55], [2.94, 0.04, 1.0], "RoomBlanket"),
        part("Pillow", "Capsule", [0, 0.7, 0.8], "RoomPillow", rot=[0, 0, 90], radius=0.18, height=1.6),
        box("Headboard", [0, 1.0, 1.12], [3.0, 1.4, 0.12], "RoomWood"),
        box("HeadboardPanel", [0, 1.05, 1.05], [2.5, 0.9, 0.04], "RoomBlanket"),
        part("LegFL", "Cylinder", [-1.4, 0.1, -1.0], "RoomWood", radius=0.07, height=0.2),
        part("LegFR", "Cylinder", [1.4, 0.1, -1.0], "RoomWood", radius=0.07, height=0.2),
        part("LegBL", "Cylinder", [-1.4, 0.1, 1.0], "RoomWood", radius=0.07, height=0.2),
        part("LegBR", "Cylinder", [1.4, 0.1, 1.0], "RoomWood", radius=0.07, height=0.2),
    ], pos=[0, 0, 0.6]),
    node("Plant", children=[
        part("Pot", "Cylinder", [0, 0.2, 0], "RoomPot", radius=0.18, height=0.4),
        part("Leaves", "Sphere", [0, 0.62, 0], "RoomLeaf", scale=[0.55, 0.6, 0.55]),
    ], pos=[2.6, 0, 2.6]),
    node("Stool", children=[
        part("Seat", "Cylinder", [0, 0.45, 0], "RoomBlanket", radius=0.3, height=0.08),
        part("Leg", "Cylinder", [0, 0.22, 0], "RoomTrim", radius=0.05, height=0.44),
    ], pos=[-2.5, 0, 1.8]),
])

confetti_palette = [CORAL, MINT, BUTTER, "#B9A7F0", "#FFFFFF"]
celebration = node("Celebration", comps=[{"type": "CongratulationEffects", "hearts": "Room/Celebration/Hearts#ParticleEmitter", "confetty": "Room/Celebration/Confetti#ParticleEmitter"}], children=[
    node("Hearts", comps=[{"type": "ParticleEmitter", "playOnAwake": False, "looping": False, "duration": 1.5, "burstCount": 36, "rate": 0,
                     "lifetimeMin": 1.4, "lifetimeMax": 2.2, "speedMin": 1.2, "speedMax": 2.4, "direction": "Cone", "coneAngle": 40,
                     "shape": "Sphere", "shapeRadius": 0.3, "gravity": [0, 0.6, 0], "drag": 0.8, "startSize": 0.16, "endSize": 0.1,
                     "startColor": CORAL, "endColor": "#FFB3C1", "look": "Heart", "maxParticles": 120, "simulationSpace": "World"}],
         children=[node("Sparkles", comps=[{"type": "ParticleEmitter", "playOnAwake": False, "looping": False, "burstCount": 24, "rate": 0,
                              "lifetimeMin": 0.8, "lifetimeMax": 1.4, "speedMin": 0.6, "speedMax": 1.6, "direction": "Sphere",
                              "startSize": 0.07, "endSize": 0.0, "startColor": BUTTER, "endColor": "#FFFFFF00", "look": "Dot", "maxParticles": 60}])],
         pos=[0, 0.4, 0]),
    node("Confetti", comps=[{"type": "ParticleEmitter", "playOnAwake": False, "looping": False, "duration": 0.5, "burstCount": 70, "rate": 0,
                       "lifetimeMin": 1.2, "lifetimeMax": 2.0, "speedMin": 2.2, "speedMax": 3.6, "direction": "Cone", "coneAngle": 35,
                       "gravity": [0, -3.2, 0], "drag": 0.6, "startSize": 0.07, "endSize": 0.06, "palette": confetti_palette,
                       "look": "Square", "maxParticles": 200, "simulationSpace": "World"}], pos=[0, 0.8, 0]),
], pos=[0, 1.6, 0.2])

room_view = node("Room", comps=[{"type": "RoomView", "levelPoint": "Room/LevelPoint", "levels": level_files(),
                            "effects": "Room/Celebration#CongratulationEffects", "hintActor": "Hints#HintActor"}], children=[
    backdrop,
    node("LevelPoint", pos=LEVEL_POINT),
    celebration,
])

# The patient lies on the bed at the level point; the room's pose looks at it from the foot of the bed.
camera_pose = [0, 3.0, -5.0]
camera_rot = [15, 0, 0]
poses = node("Poses", children=[node("RoomPose", comps=[{"type": "CameraHandler", "fieldOfView": 50}], pos=camera_pose, rot=camera_rot)])
main_camera = node("Main Camera", comps=[{"type": "Camera", "fieldOfView": 50, "isMain": True, "background": PEACH}, {"type": "CoroutinePlayer"}], pos=camera_pose, rot=camera_rot)
game_camera = node("GameCamera", comps=[{"type": "GameCamera", "followSource": "Poses/RoomPose#CameraHandler", "cam": "Main Camera#Camera", "moveSpeed": 4, "rotateSpeed": 4}])

tray = node("ToolTray", comps=[{"type": "ToolTray", "parkingPosition": "TrayMarkers/Parking", "presentPosition": "TrayMarkers/Present"},
                          {"type": "MeshRenderer", "shape": "Cube", "size": [1.1, 0.05, 0.6], "material": "RoomTray"}], children=[
    box("RimFront", [0, 0.05, -0.29], [1.1, 0.08, 0.03], "RoomTrayRim"),
    box("RimBack", [0, 0.05, 0.29], [1.1, 0.08, 0.03], "RoomTrayRim"),
    box("RimLeft", [-0.54, 0.05, 0], [0.03, 0.08, 0.6], "RoomTrayRim"),
    box("RimRight", [0.54, 0.05, 0], [0.03, 0.08, 0.6], "RoomTrayRim"),
], pos=TRAY_PARKING)
tray_markers = node("TrayMarkers", children=[
    node("Parking", pos=TRAY_PARKING),
    node("Present", pos=TRAY_PRESENT, rot=[-10, 0, 0]),
])

hints = node("Hints", comps=[{"type": "HintActor", "ghostMaterial": "HintGhost", "handSprite": "Hints/Hand",
                        "pathPoints": ["Hints/Path/P0", "Hints/Path/P1", "Hints/Path/P2", "Hints/Path/P3"], "handSpeed": 1}], children=[
    node("Path", children=[node("P0", pos=[-160, 0, 0]), node("P1", pos=[0, -110, 0]), node("P2", pos=[160, 0, 0]), node("P3", pos=[0, 110, 0])], pos=[540, 1080, 0]),
    ui("Hand", 540, 1080, 220, 220, image("#FFFFFFCC", "UiHand", raycast=False), pivot=[0.5, 0.0], active=False),
])

services = node("Services", comps=[{"type": "Profile"}, {"type": "FBManager"}, {"type": "YaManager"}])

room = node("CureRoom", children=[
    node("App", comps=[{"type": "App", "windows": "Windows#Windows", "room": "Room#RoomView", "profile": "Services#Profile"}]),
    services,
    main_camera,
    game_camera,
    poses,
    room_view,
    tray_markers,
    tray,
    windows,
    hints,
])

save("room.json", room, layout=opened_nodes)

# ---------------------------------------------------------------- assets
sprites = [
    {"kind": "sprite", "name": "UiPanel", "shape": "RoundedRectangle", "cornerRadius": 0.12},
    {"kind": "sprite", "name": "UiPill", "shape": "RoundedRectangle", "cornerRadius": 0.5},
    {"kind": "sprite", "name": "UiDot", "shape": "Circle"},
    {"kind": "sprite", "name": "UiRing", "shape": "Ring", "thickness": 0.1},
    {"kind": "sprite", "name": "UiHeart", "shape": "Heart", "detailColor": "#FFFFFF99"},
    {"kind": "sprite", "name": "UiCoin", "shape": "Coin", "detailColor": "#E39B1B"},
    {"kind": "sprite", "name": "UiCheck", "shape": "Check", "thickness": 0.2},
    {"kind": "sprite", "name": "UiStar", "shape": "Star", "points": 5},
    {"kind": "sprite", "name": "UiHand", "shape": "Hand", "detailColor": "#F3E6EE", "outlineWidth": 0.05, "outlineColor": PLUM},
    {"kind": "sprite", "name": "UiCross", "shape": "Cross", "thickness": 0.22},
    {"kind": "sprite", "name": "UiKnob", "shape": "Circle", "outlineWidth": 0.04, "outlineColor": "#4A2C3F33"},
    {"kind": "sprite", "name": "UiGearSpokes", "shape": "Plus", "thickness": 0.2},
    {"kind": "sprite", "name": "UiGearSpokesDiagonal", "shape": "Cross", "thickness": 0.26},
]
reasons = [
    {"kind": "breakCureReason", "name": "NormalStart"},
    {"kind": "breakCureReason", "name": "NextPatient"},
]
def orbit(radius, steps, length):
    keys = []
    for i in range(steps + 1):
        a = -math.pi / 2 + 2 * math.pi * i / steps
        keys.append({"time": round(length * i / steps, 4), "value": [round(radius * math.cos(a), 2), round(radius * math.sin(a), 2), 0]})
    return keys
clips = [
    {"kind": "clip", "name": "UiBounce", "length": 0.45, "wrapMode": "PingPong", "curves": [
        {"path": "", "property": "LocalPosition", "interpolation": "Smooth", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 0.45, "value": [0, -70, 0]}]}]},
    {"kind": "clip", "name": "UiPulse", "length": 0.6, "wrapMode": "PingPong", "curves": [
        {"path": "", "property": "LocalScale", "interpolation": "Smooth", "keys": [{"time": 0, "value": [1, 1, 1]}, {"time": 0.6, "value": [1.08, 1.08, 1]}]}]},
    {"kind": "clip", "name": "UiOrbit", "length": 1.2, "wrapMode": "Loop", "curves": [
        {"path": "", "property": "LocalPosition", "interpolation": "Linear", "keys": orbit(180, 16, 1.2)}]},
    {"kind": "clip", "name": "UiCoinPop", "length": 0.85, "wrapMode": "Once", "curves": [
        {"path": "", "property": "LocalScale", "interpolation": "Smooth", "keys": [{"time": 0, "value": [0, 0, 1]}, {"time": 0.5, "value": [0, 0, 1]}, {"time": 0.72, "value": [1.2, 1.2, 1]}, {"time": 0.85, "value": [1, 1, 1]}]}]},
    {"kind": "clip", "name": "UiPopIn", "length": 0.35, "wrapMode": "Once", "curves": [
        {"path": "", "property": "LocalScale", "interpolation": "Smooth", "keys": [{"time": 0, "value": [0.2, 0.2, 1]}, {"time": 0.22, "value": [1.12, 1.12, 1]}, {"time": 0.35, "value": [1, 1, 1]}]}]},
]
materials = [
    {"kind": "material", "name": "RoomWall", "color": PEACH, "rimStrength": 0.1},
    {"kind": "material", "name": "RoomWallShade", "color": "#F3CFC8", "rimStrength": 0.1},
    {"kind": "material", "name": "RoomFloor", "color": FLOOR, "rimStrength": 0.1},
    {"kind": "material", "name": "RoomRug", "color": "#FFCFC4"},
    {"kind": "material", "name": "RoomTrim", "color": "#FFF6F2"},
    {"kind": "material", "name": "RoomSky", "color": "#CDEBFF", "shader": "Unlit"},
    {"kind": "material", "name": "RoomHeart", "color": CORAL},
    {"kind": "material", "name": "RoomWood", "color": "#E7B89A"},
    {"kind": "material", "name": "RoomBed", "color": MINT},
    {"kind": "material", "name": "RoomBlanket", "color": BUTTER},
    {"kind": "material", "name": "RoomPillow", "color": "#FFFFFF"},
    {"kind": "material", "name": "RoomPot", "color": "#E89E84"},
    {"kind": "material", "name": "RoomLeaf", "color": "#8FD3B0"},
    {"kind": "material", "name": "RoomTray", "color": "#FFFFFF"},
    {"kind": "material", "name": "RoomTrayRim", "color": "#BDE8D6"},
    {"kind": "material", "name": "HintGhost", "color": [1, 1, 1, 0.45], "transparent": True, "renderOrder": 10, "shader": "Unlit"},
]
save("assets/ui.json", sprites + reasons, layout=one_per_line)
save("assets/ui-clips.json", clips, layout=one_per_line)
save("assets/ui-room.json", materials, layout=one_per_line)
