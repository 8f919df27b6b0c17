using Pinhaven.App;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The skin screen: every skin in rows of three under a preview of the hero wearing the chosen one, and the coins.
/// A tap selects an owned skin, buys one for coins, or plays a video for a video skin; too few coins opens the
/// video-coin window. Its Close button goes back to the main menu.
/// </summary>
public sealed class UISkin : UIWindowBase
{
    public const int ItemsPerRow = 3;
    public const string ActionTrigger = "action";

    public static UISkin? Instance => WorldInstance<UISkin>.Get();

    /// <summary>One row of the grid.</summary>
    public GameObject? Obj_Floor;
    /// <summary>One cell.</summary>
    public PartSkinItem? Obj_Item;
    /// <summary>The preview hero; it has a state machine with the "action" trigger.</summary>
    public SpineAttachmentChange? m_Spine;
    public ScrollRect? m_Scroll;
    public Image? Im_BG;

    [NonSerialized] public PlayerInfoItem? m_PlayerInfo;
    [NonSerialized] public PartSkinItem? m_CurrentItem;
    [NonSerialized] public readonly List<GameObject> Rows = new();
    [NonSerialized] public readonly List<PartSkinItem> Items = new();

    protected override void OnCreate() => WorldInstance<UISkin>.Set(this);

    protected override void OnDestroy()
    {
        WorldInstance<UISkin>.Clear(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (m_Spine != null && m_Spine.GetComponent<Renderer>() is { } figure) figure.sortingOrder = Depth() + 1;
        var skins = SkinSetting.Instance.Skins.Where(s => s != null).OrderBy(s => s.IndexUI).ToList();
        var content = m_Scroll?.content;
        Obj_Floor?.SetActive(false);
        Obj_Item?.gameObject.SetActive(false);
        Transform? row = null;
        for (int i = 0; i < skins.Count && Obj_Floor != null && Obj_Item != null && content != null; i++)
        {
            if (i % ItemsPerRow == 0)
            {
                var floor = Instantiate(Obj_Floor, content);
                floor.SetActive(true);
                Rows.Add(floor);
                row = floor.transform;
            }
            var cell = Instantiate(Obj_Item.gameObject, row!);
            cell.SetActive(true);
            var item = cell.GetComponent<PartSkinItem>()!;
            item.Init(skins[i]);
            Items.Add(item);
            if (item.IsSelect) SetSkinSelect(item, false);
        }
        m_PlayerInfo = UIManager.Instance?.CreatPlayerInfoItem(transform);
        var chapter = LevelSetting.GetLevelChapter(LevelSetting.GetLevelByIndex(GameData.GetLevelLastPlay()));
        if (Im_BG != null && chapter?.SkinBackground != null) Im_BG.sprite = chapter.SkinBackground;
    }

    public void SetSkinSelect(PartSkinItem item, bool animation)
    {
        if (m_CurrentItem != null) m_CurrentItem.IsSelect = false;
        m_CurrentItem = item;
        item.IsSelect = true;
        if (item.m_Config != null) SkinManager.Create().SetUseSkin(item.m_Config.Key);
        if (animation) m_Spine?.GetComponent<Animator>()?.SetTrigger(ActionTrigger);
    }

    public void ButtonEvent_Close()
    {
        PressFeedback.Play();
        Close();
        UIManager.Instance?.OpenWindow<UIWindowBase>(EUIName.MainMenu);
    }
}
