using Engine;
using Game.foundation;

namespace Game.menus;

/// <summary>The profile header of the main menu: the stored portrait, name and flag. Nothing in the game
/// writes them yet, so a player sees portrait 0, flag 0, no name and the portrait chooser's badge.</summary>
#pragma warning disable CS8981 // the header keeps its lower-case name, which scene bindings use
public sealed class mainmenu : Component
#pragma warning restore CS8981
{
    static readonly Shared<mainmenu> shared = new("mainmenu.instance");
    public static mainmenu instance { get => shared.Value; set => shared.Value = value; }

    public PortraitPicture[] charctersImg = Array.Empty<PortraitPicture>();
    public TagPortrait CharctImg;
    public int charactNo;
    public string charctName;
    public UiText nameText;
    public PortraitPicture[] flagimages = Array.Empty<PortraitPicture>();
    public UiImage flagimage;
    public int flagno;
    public GameObject AwatarSelect;

    public override void Awake() => instance = this;

    public override void Start()
    {
        charactNo = Prefs.GetInt(PrefKeys.avatar, 0);
        charctName = Prefs.GetString(PrefKeys.name, "");
        if (nameText != null) nameText.text = charctName;
        // a stored index outside the pictures shows the first one rather than failing the whole header
        if (CharctImg != null && charctersImg.Length > 0) CharctImg.sprite = charctersImg[Index(charactNo, charctersImg.Length, "avatar")];
        flagno = Prefs.GetInt(PrefKeys.flag, 0);
        if (flagimage != null && flagimages.Length > 0) flagimage.color = flagimages[Index(flagno, flagimages.Length, "flag")].tint;
        AwatarSelect?.SetActive(Prefs.GetInt(PrefKeys.avatar1) == 0);
    }

    static int Index(int stored, int count, string key)
    {
        if (stored >= 0 && stored < count) return stored;
        Log.Warn($"profile header: stored {key} {stored} is not one of the {count} pictures; showing picture 0");
        return 0;
    }
}
