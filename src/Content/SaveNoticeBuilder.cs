using System.Numerics;
using Content.Theme;
using Engine;
using Game.foundation;

namespace Content;

/// <summary>The banner that tells the player their progress cannot be saved: built once per run, kept
/// across scenes, above every screen and hidden until the store reports a problem.</summary>
public static class SaveNoticeBuilder
{
    public const string Name = "Save Notice";

    public static SaveNotice Build()
    {
        var canvas = UiKit.Canvas(Name, sortingOrder: 1000);
        var ct = canvas.transform;
        // low in the middle: clear of the titles, coin counters and health bars along the top
        var banner = UiKit.Panel(ct, "Banner", UiKit.Bottom, new Vector2(800, 92), new Vector2(0, 150));
        banner.raycastTarget = false; // a notice, not a dialog: clicks go on to the screen below
        var bt = banner.transform;
        UiKit.Image(bt, "Accent", UiKit.Left, new Vector2(8, 64), new Vector2(18, 0), Palette.Red).raycastTarget = false;
        UiKit.Icon(bt, "lock", UiKit.Left, 48, new Vector2(56, 0), Palette.Yellow).raycastTarget = false;
        var title = UiKit.Label(bt, "Title", "PROGRESS CANNOT BE SAVED", FontSizes.Body + 4, UiKit.TopLeft, new Vector2(650, 40), new Vector2(100, -10),
            Palette.Yellow, TextAnchor.MiddleLeft);
        var detail = UiKit.Label(bt, "Detail", "", FontSizes.Small, UiKit.BottomLeft, new Vector2(680, 34), new Vector2(100, 12),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        var notice = canvas.gameObject.AddComponent<SaveNotice>();
        notice.banner = banner.gameObject;
        notice.detail = detail; notice.title = title;
        banner.gameObject.SetActive(false);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        return notice;
    }
}
