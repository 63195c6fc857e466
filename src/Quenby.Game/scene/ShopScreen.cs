using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using Quenby.Game.Content;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the presenter shop of the gameplay screen: a board that slides up with one slot per
/// presenter (portrait, name, ad mark), the selection frame and the apply button; and wires the
/// shop's choice to the level. Construction and layout values only.
/// </summary>
public static class ShopScreen
{
    static readonly Color Plum = UiPalette.Ink;

    public static NPCShop? Build(Scene scene, Node canvas, GameplayPanel gameplay)
    {
        var lr = gameplay.Node.GetComponentInChildren<LeftRightController>(includeInactive: true);
        var npcs = gameplay.Node.GetComponentsInChildren<NpcController>(includeInactive: true).ToArray();
        if (npcs.Length == 0) return null;

        // Built hidden: its slots are made the first time it opens.
        var n = Fill(canvas, "NPCShop");
        n.SetActive(false);
        var dark = Fill(n, "BlackBG");
        var darkImg = Picture(dark, (Sprite?)null, Color.Hex("#2a1f3a").WithAlpha(0.6f), raycast: true);
        var overlay = Tap(dark);
        var board = Rect(n, "Board", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1000, 1320));
        Picture(board, Skin("panel"), raycast: true);
        var ribbon = Rect(board, "Ribbon", new Vector2(0.5f, 1), new Vector2(0, 20), new Vector2(760, 170));
        Picture(ribbon, Skin("ribbon"));
        Text(Fill(ribbon, "Text"), "Presenters", 72, Color.White);
        var holder = Rect(board, "Holder", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(900, 920), new Vector2(0.5f, 1));
        var grid = holder.Add(new GridLayout
        {
            CellSize = new Vector2(280, 290), Spacing = new Vector2(30, 30), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3,
            ChildAlignment = TextAnchor.UpperCenter,
        });

        // The slot template: panel, portrait, name, ad mark.
        var slotNode = scene.CreateNode("Slot", board);
        slotNode.SizeDelta = new Vector2(280, 290);
        var slotImg = Picture(slotNode, Skin("slot"), raycast: true);
        var avt = Centered(slotNode, "Avatar", new Vector2(0, 26), new Vector2(210, 210));
        var avtImg = Picture(avt, (Sprite?)null, keepAspect: true);
        var nameNode = Rect(slotNode, "Name", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(260, 54));
        var nameText = Text(nameNode, "", 36, Plum);
        var ads = Rect(slotNode, "Ads", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(82, 82));
        var adsImg = Picture(ads, Skin("badge_ad"), keepAspect: true);
        var slotButton = slotNode.Add(new Button { TargetGraphic = slotImg });
        slotNode.Add(new ClickButton { _button = slotButton });
        var slot = slotNode.Add(new ShopSlot { _itemAvt = avtImg, _adsIcon = adsImg, button = slotButton, _name = nameText });

        var mark = scene.CreateNode("Mark", board);
        mark.Stretch();
        mark.SizeDelta = new Vector2(28, 28);
        Picture(mark, Skin("frame_select"));
        var markCtl = mark.Add(new MarkObjectController { _displayType = DisplayType.Highest });

        var apply = Rect(board, "ButtonApply", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(460, 160));
        var applyImg = Picture(apply, Skin("button_berry"), raycast: true);
        Text(Fill(apply, "Text"), "Done", 64, Color.White);
        var applyBtn = apply.Add(new Button { TargetGraphic = applyImg });
        apply.Add(new ClickButton { _button = applyBtn });

        var shop = n.Add(new NPCShop
        {
            board = board, blackBG = darkImg, _markObj = markCtl, _applyBtn = applyBtn, _hideOverlayBtn = overlay,
            _slotPrefab = slot, _holder = holder, _npcs = npcs, _fromY = -1700f, _toY = 0f,
        });
        if (lr != null) shop.onChangeNpc += lr.ChangeNPC;

        // In landscape a wide board with the presenters in rows of four.
        var shape = PopupShape(n);
        shape.Place(board, Vector2.Zero, new Vector2(1560, 1020));
        shape.Place(holder, new Vector2(0, -190), new Vector2(1300, 640));
        shape.OnShape(s =>
        {
            bool wide = s == ScreenShape.Landscape;
            grid.ConstraintCount = wide ? 4 : 3;
            // The slots are copies of the template, made when the shop first opens: each name gets room for large text.
            // The portrait stands a little higher and smaller, over the taller name.
            foreach (var slotCopy in holder.Children.Append(slotNode))
            {
                if (slotCopy.FindChild("Name") is { } name)
                {
                    name.SizeDelta = new Vector2(wide ? 268 : 260, wide ? 84 : 54);
                    name.AnchoredPosition = new Vector2(0, wide ? 44 : 34);
                }
                if (slotCopy.FindChild("Avatar") is { } avatar)
                {
                    avatar.SizeDelta = wide ? new Vector2(196, 196) : new Vector2(210, 210);
                    avatar.AnchoredPosition = new Vector2(0, wide ? 40 : 26);
                }
            }
        });
        gameplay._npcShop = n;
        return shop;
    }
}
