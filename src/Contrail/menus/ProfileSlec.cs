using System.Collections;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Rendering;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// The profile panel of the menu: a name, an age and one of five avatars, then one of five
/// countries, then confirm. The name, the age and the avatar number are stored; the country only
/// changes what the panel shows.
/// </summary>
public sealed class ProfileSlec : Behaviour
{
    /// <summary>Longest name, in UTF-16 units.</summary>
    public const int NameLimit = 7;

    public const float LoadingSeconds = 7f;

    /// <summary>The five avatar pictures, indexed by the stored "PicNo".</summary>
    public List<Sprite?> profilePics = [];

    /// <summary>The profile's avatar image.</summary>
    public Image? currentPic;

    /// <summary>The field whose changes are held to <see cref="NameLimit"/>.</summary>
    public InputField? nameInputField;

    public Text? playername;
    public GameObject? slectbtn;
    public GameObject? nextbtn;
    public GameObject? greenimg1;
    public GameObject? greenimg2;
    public GameObject? greenimg3;
    public GameObject? greenimg4;
    public GameObject? greenimg5;
    public GameObject? topgreenimg1;
    public GameObject? topgreenimg2;
    public GameObject? topgreenimg3;
    public GameObject? topgreenimg4;
    public GameObject? topgreenimg5;
    public GameObject? countrygreenimg1;
    public GameObject? countrygreenimg2;
    public GameObject? countrygreenimg3;
    public GameObject? countrygreenimg4;
    public GameObject? countrygreenimg5;
    public GameObject? topcountrygreenimg1;
    public GameObject? topcountrygreenimg2;
    public GameObject? topcountrygreenimg3;
    public GameObject? topcountrygreenimg4;
    public GameObject? topcountrygreenimg5;

    /// <summary>The field read when "username" is stored.</summary>
    public InputField? name_input_field;

    public InputField? age_input_field;
    public GameObject? loading;

    /// <summary>Where the loading cover shows the square banner.</summary>
    public AdPosition squareBannerAt = AdPosition.BottomLeft;
    public GameObject? avatarpanel;
    public GameObject? countrypanel;
    public GameObject? Germanxtx;
    public GameObject? EastAfricatext;
    public GameObject? Uae;
    public GameObject? Japantxt;
    public GameObject? Gambiatext;
    public Text? playername1;

    /// <summary>
    /// <paramref name="text"/> held to <see cref="NameLimit"/> UTF-16 units; a cut that would split a
    /// surrogate pair keeps one unit less, so no half character is ever stored.
    /// </summary>
    public static string LimitedName(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= NameLimit)
        {
            return text;
        }

        int keep = NameLimit;
        if (char.IsHighSurrogate(text[keep - 1]) && char.IsLowSurrogate(text[keep]))
        {
            keep--;
        }

        return text[..keep];
    }

    protected override void Start()
    {
        nameInputField?.onValueChanged.AddListener(LimitNameInput);
        ShowName(playername);

        // The badge shows the stored avatar on every visit, not only after the panel's confirm.
        ShowStoredPicture();
    }

    /// <summary>Cuts the name field back to <see cref="NameLimit"/> when a change makes it longer.</summary>
    public void LimitNameInput(string text)
    {
        if (nameInputField is null || text is null || text.Length <= NameLimit)
        {
            return;
        }

        nameInputField.text = LimitedName(text);
    }

    public void slectavater1() => SelectAvatar(1);

    public void slectavater2() => SelectAvatar(2);

    public void slectavater3() => SelectAvatar(3);

    public void slectavater4() => SelectAvatar(4);

    public void slectavater5() => SelectAvatar(5);

    /// <summary>The next button, by way of a 7 s loading cover.</summary>
    public void nextbt()
    {
        ShowStoredPicture();
        Progress.Save();
        StartCoroutine(ProfileLoad());
    }

    /// <summary>The next button after the name and age: stores the name and goes straight to the country step.</summary>
    public void nxt_user_name_age_fun()
    {
        Progress.SetString(StoreKeys.Username, name_input_field?.text ?? "");
        MenuObjects.SetActive(avatarpanel, false);
        MenuObjects.SetActive(countrypanel, true);
        ShowName(playername);
        Progress.Save();
    }

    public void germanntext() => SelectCountry(1);

    public void Estafricatext() => SelectCountry(2);

    public void uaetext() => SelectCountry(3);

    public void japantext() => SelectCountry(4);

    public void Gambiatttext() => SelectCountry(5);

    /// <summary>Confirms: stores the name and age, fills the profile labels and picture, and closes the panel behind a loading cover.</summary>
    public void slectbtnclick()
    {
        Progress.SetString(StoreKeys.Username, name_input_field?.text ?? "");
        Progress.SetString(StoreKeys.Age, age_input_field?.text ?? "");
        ShowStoredPicture();
        ShowName(playername);
        ShowName(playername1);
        MenuObjects.SetActive(slectbtn, false);
        MenuObjects.SetActive(countrypanel, false);
        Progress.Save();
        Ads_Calling.Live?.Interstitial_Show();
        StartCoroutine(LOAD());
        if (MainMenu.instance is { } menu)
        {
            MenuObjects.SetActive(menu.PrifilePanel, false);
        }
    }

    public void DastiLoading() => StartCoroutine(LOAD());

    private void SelectAvatar(int n)
    {
        MenuObjects.SetActive(nextbtn, true);
        ShowOnly(n, greenimg1, greenimg2, greenimg3, greenimg4, greenimg5);
        ShowOnly(n, topgreenimg1, topgreenimg2, topgreenimg3, topgreenimg4, topgreenimg5);
        Progress.SetInt(StoreKeys.PicNo, n - 1);
    }

    private void SelectCountry(int n)
    {
        MenuObjects.SetActive(slectbtn, true);
        ShowOnly(n, Germanxtx, EastAfricatext, Uae, Japantxt, Gambiatext);
        ShowOnly(n, countrygreenimg1, countrygreenimg2, countrygreenimg3, countrygreenimg4, countrygreenimg5);
        ShowOnly(n, topcountrygreenimg1, topcountrygreenimg2, topcountrygreenimg3, topcountrygreenimg4, topcountrygreenimg5);
    }

    private static void ShowOnly(int n, GameObject? first, GameObject? second, GameObject? third, GameObject? fourth, GameObject? fifth)
    {
        MenuObjects.SetActive(first, n == 1);
        MenuObjects.SetActive(second, n == 2);
        MenuObjects.SetActive(third, n == 3);
        MenuObjects.SetActive(fourth, n == 4);
        MenuObjects.SetActive(fifth, n == 5);
    }

    private static void ShowName(Text? label)
    {
        if (label is not null)
        {
            label.text = Progress.GetString(StoreKeys.Username);
        }
    }

    /// <summary>The stored avatar on <see cref="currentPic"/>; a number with no picture (never written by the game) shows picture 0.</summary>
    private void ShowStoredPicture()
    {
        if (currentPic is null || profilePics.Count == 0)
        {
            return;
        }

        int pic = Progress.GetInt(StoreKeys.PicNo);
        currentPic.sprite = MenuObjects.Entry(profilePics, pic) ?? profilePics[0];
    }

    private IEnumerator ProfileLoad()
    {
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        MenuObjects.SetActive(loading, true);
        yield return new WaitForSeconds(LoadingSeconds);
        MenuObjects.SetActive(loading, false);
        Ads_Calling.Live?.SquareBanner_Hide();
        MenuObjects.SetActive(avatarpanel, false);
        MenuObjects.SetActive(countrypanel, true);
        MenuObjects.SetActive(nextbtn, false);
    }

    /// <summary>The loading cover after confirm: it closes after its wait in real time, whatever the ads do.</summary>
    private IEnumerator LOAD()
    {
        MenuObjects.SetActive(loading, true);
        MenuAdHooks.Call(MenuAdHooks.ShowInterstialAds, "an interstitial");
        yield return new WaitForSecondsRealtime(LoadingSeconds);
        MenuObjects.SetActive(loading, false);
    }
}
