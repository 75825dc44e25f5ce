using System.Globalization;
using Engine;
using Engine.Networking;
using Lattice.Data.Json;
using Lattice.QR;

namespace GameClient;

/// <summary>One promotion ad: its link (shown as a QR code), its picture (downloaded and cached) and its reward state.</summary>
public sealed class KestrelAdInfo : IToJson
{
    public int ID;
    public KestrelAdType ADType;
    public string ADUrl;
    public string ImageUrl;
    public bool IsRewarded;
    public Texture2D? ADTexture;
    public Texture2D? QRCodeTexture;
    public string texturePath;

    /// <summary>Reads the get-ad result; "id", "type", "url" and "img" are required, "rewarded" defaults to false.</summary>
    /// <exception cref="JInvalidTypeException">A required member is missing or of another kind.</exception>
    public KestrelAdInfo(JToken data)
    {
        ID = data["id"].AsInt();
        ADType = (KestrelAdType)data["type"].AsInt();
        ADUrl = data["url"].AsString();
        ImageUrl = data["img"].AsString();
        IsRewarded = data["rewarded"].OptBool(false);
        texturePath = string.Format(CultureInfo.InvariantCulture, "{0}/ADImages/{1}", EnginePaths.PersistentDataPath, ID);
    }

    public JObject ToJson() => new()
    {
        ["id"] = ID,
        ["type"] = (int)ADType,
        ["url"] = ADUrl,
        ["img"] = ImageUrl,
        ["rewarded"] = IsRewarded,
    };

    /// <summary>Claims the reward: on success marks the ad rewarded and reports "reward"; on failure shows the error in the tip and reports false.</summary>
    public void GetReward(Action<bool> onDone)
    {
        var form = new WebForm();
        form.AddField("app_id", KestrelAds.AppID);
        form.AddField("udid", KestrelAds.DeviceID);
        form.AddField("adv_id", ID.ToString(CultureInfo.InvariantCulture));
        KestrelAds.RequestAPI(form, KestrelAds.BASE_URL + KestrelAds.GET_REWARD_PATH, (ok, data, error) =>
        {
            if (!ok)
            {
                ClientUI.ShowTip(error);
                onDone(false);
                return;
            }

            var reward = data!["reward"].AsBool();
            IsRewarded = true;
            onDone(reward);
        });
    }

    /// <summary>Loads the picture (cache first) and the QR code, then calls <paramref name="onDone"/>; at once when there is nothing to load.</summary>
    public void LoadADTextureAysnc(Action? onDone)
    {
        if (ADTexture != null || string.IsNullOrEmpty(ImageUrl))
        {
            onDone?.Invoke();
            return;
        }

        PictureCache.LoadAsync(texturePath, ImageUrl, www =>
        {
            SetPic(www);
            onDone?.Invoke();
        });
    }

    /// <summary>The same, blocking until the picture has arrived.</summary>
    public void LoadADTexture()
    {
        if (ADTexture == null && !string.IsNullOrEmpty(ImageUrl))
            SetPic(PictureCache.Load(texturePath, ImageUrl));
    }

    public void SetPic(WebTransfer www)
    {
        var picture = string.IsNullOrEmpty(www.Error) ? www.Texture : null;
        if (picture == null)
        {
            Log.Error("Download Texture Fail! Error:" + (www.Error ?? "not a picture"));
            return;
        }

        ADTexture = picture;
        MergeQRCode();
        PictureCache.Save(texturePath, ImageUrl, www);
    }

    public void MergeQRCode()
    {
        if (!string.IsNullOrEmpty(ADUrl) && ADTexture != null)
            QRCodeTexture = QRGenerator.EncodeString(ADUrl, Color.Black, Color.White, ECCLevel.L);
    }
}
