using Engine;

namespace Game.hud;

/// <summary>Receives the events of the coin-flight animation: shows the two coin images and fades them out.</summary>
public class Coin_Image_Event : Component
{
    public GameObject Coin_Img_1, Coin_Img_2;

    public void Coins_Img_1__To_On() => Coin_Img_1?.SetActive(true);
    public void Coins_Img_2__To_On() => Coin_Img_2?.SetActive(true);
    public void Img_1_Opacity() => Transparent(Coin_Img_1);
    public void Img_2_Opacity() => Transparent(Coin_Img_2);

    static void Transparent(GameObject go)
    {
        var g = go?.GetComponent<UiImage>();
        if (g != null) g.color = g.color.WithAlpha(0f);
    }
}
