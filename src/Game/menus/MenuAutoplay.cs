using System.Numerics;
using Engine;

namespace Game.menus;

/// <summary>Marks a button the menu bot presses to go on through the career; the lowest
/// <see cref="order"/> among the shown, interactable ones wins (a level screen's play button before the
/// level button that makes it appear).</summary>
public sealed class AutoplayTarget : Component
{
    public int order;
}

/// <summary>Plays the screens for <c>--autoplay</c>: after a short look at each screen it moves the focus
/// to the marked button with the arrow keys and presses Enter, as a player on the keyboard would. It only
/// ever presses marked buttons, so it buys nothing. It survives scene changes and does nothing where no
/// button is marked (timed screens, the match).</summary>
public sealed class MenuAutoplay : Component
{
    /// <summary>Seconds of real time between two presses.</summary>
    public float wait = 0.5f;
    /// <summary>Arrow presses tried before the focus is put on the target directly.</summary>
    public int maxMoves = 12;

    float timer;
    int moves;
    UiSelectable lastTarget;
    KeyCode held = KeyCode.None;
    int sceneGeneration = -1;

    public static MenuAutoplay Create(World w)
    {
        var go = new GameObject("MenuAutoplay", w);
        var bot = go.AddComponent<MenuAutoplay>();
        DontDestroyOnLoad(go);
        return bot;
    }

    public override void Update()
    {
        var input = Input.BotKeys;
        if (held != KeyCode.None) { input?.SetKey(held, false); held = KeyCode.None; }

        var world = gameObject.World;
        if (world.Scenes.Generation != sceneGeneration) { sceneGeneration = world.Scenes.Generation; timer = wait; moves = 0; }
        timer -= Time.unscaledDeltaTime;
        if (timer > 0) return;

        var target = CurrentTarget(world);
        if (target == null) return;
        timer = wait;
        if (target != lastTarget) { lastTarget = target; moves = 0; }

        // a button with a key of its own is pressed by that key, as its screen tells the player
        if (input != null && target is UiButton { key: not KeyCode.None } keyed) { Press(input, keyed.key); return; }

        var sel = UiSelection.Of(world);
        if (sel == null) return;
        if (sel.selected != target)
        {
            if (input == null || moves >= maxMoves) { target.Select(); return; }
            moves++;
            Press(input, sel.selected == null ? KeyCode.DownArrow : Toward(sel.selected, target));
            return;
        }
        if (input != null) Press(input, KeyCode.Enter);
        else (target as UiButton)?.Click();
    }

    void Press(ScriptedInput input, KeyCode k) { input.SetKey(k, true); held = k; }

    static KeyCode Toward(UiSelectable from, UiSelectable to)
    {
        Vector2 d = to.rectTransform.canvasRect.center - from.rectTransform.canvasRect.center;
        if (MathF.Abs(d.Y) > 1f && MathF.Abs(d.Y) >= MathF.Abs(d.X) * 0.25f) return d.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow;
        return d.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow;
    }

    static UiSelectable CurrentTarget(World w)
    {
        AutoplayTarget best = null;
        foreach (var t in w.AllComponents<AutoplayTarget>())
        {
            if (!t.isActiveAndEnabled) continue;
            var s = t.GetComponent<UiSelectable>();
            if (s == null || !s.isActiveAndEnabled || !s.IsInteractable()) continue;
            if (best == null || t.order < best.order) best = t;
        }
        return best?.GetComponent<UiSelectable>();
    }
}
