"""The results screen of a map scene: "Scene Manager" with ScoreAndRestart and the canvas it shows at the end."""


def _rect(ax, ay, x, y, w, h, ax2=None, ay2=None, pivot=None):
    r = {"type": "UiRect", "AnchorMin": [ax, ay], "AnchorMax": [ax if ax2 is None else ax2, ay if ay2 is None else ay2],
         "Position": [x, y], "Size": [w, h]}
    if pivot is not None:
        r["Pivot"] = pivot
    return r


def _text(text="", size=26, align="Center", color=None):
    c = {"type": "UiText", "Text": text, "FontSize": size, "Alignment": align}
    if color:
        c["Color"] = color
    return c


def _label(name, rect, key=None, text="", size=26, align="Center", color=None):
    comps = [rect, _text(text, size, align, color)]
    if key is not None:
        comps.append({"type": "LocalizedText", "_key": key})
    return {"name": name, "components": comps}


# The seven numbers of the account: object name, label key, text the panel starts with.
ROWS = [("Enemy Bonus", "EnemyBonus", ""), ("Ally Penalty", "AllyPenalty", ""), ("Primary Weapon", "PrimaryWeaponAmmo", ""),
        ("Secondary Weapon", "SecondaryWeaponAmmo", ""), ("Ammo Used", "GrenadesUsed", ""),
        ("Evacuation Cost", "EvacuationCost", "0"), ("Glory", "GloryEarned", "")]
FIELDS = {"Glory": "_Glory", "Enemy Bonus": "_EnemyBonus", "Ally Penalty": "_AllyPenalty", "Evacuation Cost": "_EvacuationCost",
          "Primary Weapon": "_PrimaryWeapon", "Secondary Weapon": "_SecondaryWeapon", "Ammo Used": "_AmmoUsed"}


TOP = 186


def canvas():
    # Reference layout 1280 x 720, y from the top: the cause line (below the frame-time panel's place at the top),
    # the seven numbers, the purse, the button.
    rows = [_label("Cause", _rect(0.5, 0, 0, 130, 1000, 56), key="", size=40)]
    for i, (name, key, start) in enumerate(ROWS):
        y = TOP + 44 * i
        rows.append(_label(name + " Label", _rect(0.5, 0, -120, y, 420, 40), key=key, align="Left"))
        rows.append(_label(name, _rect(0.5, 0, 230, y, 180, 40), text=start, size=28, align="Right"))
    line_y = TOP + 44 * len(ROWS) - 10
    rows.append({"name": "Separator", "components": [_rect(0.5, 0, -5, line_y, 650, 2), {"type": "UiImage", "Color": "#ffffff60"}]})
    rows.append({"name": "Purse",
                 "components": [_rect(0.5, 0, 0, line_y + 10, 600, 90, pivot=[0.5, 0]),
                                {"type": "CurrencyView", "_coinsText": {"ref": "Coins"}, "_gloryText": {"ref": "Glory Total"}}],
                 "children": [
                     _label("Coins Label", _rect(0.5, 0, -120, 24, 420, 40), key="Coins", align="Left", color="#ffd75e"),
                     # What this mission's account paid, beside the purse it paid into.
                     _label("Coins Paid", _rect(0.5, 0, 60, 24, 160, 40), size=24, align="Right", color="#e8e0c8"),
                     _label("Coins", _rect(0.5, 0, 230, 24, 180, 40), size=28, align="Right", color="#ffd75e"),
                     _label("Glory Total Label", _rect(0.5, 0, -120, 68, 420, 40), key="GloryTotal", align="Left", color="#9fd3ff"),
                     _label("Glory Total", _rect(0.5, 0, 230, 68, 180, 40), size=28, align="Right", color="#9fd3ff")]})
    rows.append({"name": "Button",
                 "components": [_rect(0.5, 1, 0, -80, 280, 64), {"type": "UiImage", "Color": "#3a6b35"},
                                {"type": "UiButton", "Target": {"ref": "/Scene Manager"}, "OnClick": "BackToMenu"}],
                 "children": [_label("Label", _rect(0, 0, 0, 0, 0, 0, 1, 1), key="", size=30)]})
    return {"name": "Canvas Results", "components": [{"type": "Canvas", "SortingOrder": 20}], "children": [
        dict(_label("Headshot", _rect(0.5, 0, 0, 170, 400, 50), key="Headshot", size=34, color="#ff5040"), active=False),
        # The back button stays dead for a moment after the account shows: a thumb still on the fire button must not press it.
        {"name": "Results", "active": False,
         "components": [_rect(0, 0, 0, 0, 0, 0, 1, 1), {"type": "UiImage", "Color": "#101418e0", "RaycastTarget": True},
                        {"type": "ActivateNotifButton", "_notificationButton": {"ref": "Button"}, "_timerToActivate": 1.5}],
         "children": rows},
    ]}


def scene_manager(action_button, extra_components=()):
    """The results screen; <action_button> is the path of the on-screen action button of the grab and plant objectives."""
    fields = {
        "type": "ScoreAndRestart",
        "_canvasResults": {"ref": "/Canvas Results/Results"},
        "_headshotText": {"ref": "/Canvas Results/Headshot"},
        "_canvasControlls": {"ref": "/Canvas Controlls"},
        "_actionButton": {"ref": action_button},
        "_canvasCauseLeanText": {"ref": "/Canvas Results/Results/Cause"},
        "_canvasButtonLeanText": {"ref": "/Canvas Results/Results/Button/Label"},
        "_missionsTransform": {"ref": "/Missions"},
        # The player's camera rig follows and looks at this pivot: moving and turning it moves the view.
        "_objectForCmTransform": {"ref": "/Personage/CameraPivot"},
        "_rigthJoystick": {"ref": "/Canvas Controlls/Layout/TouchPad"},
        "_coinsPaid": {"ref": "/Canvas Results/Results/Purse/Coins Paid"},
    }
    for name, field in FIELDS.items():
        fields[field] = {"ref": "/Canvas Results/Results/" + name}
    return {"name": "Scene Manager", "components": [fields, *extra_components]}
