/*
 * Builds the collection dialog's object tree in code and wires it to an AvatarDialogManager.
 * Register stores the factory; Build makes the canvas and root, then a list view and a detail view
 * under one shared parent, then switched-off templates. The private helpers return the pieces they
 * make, and Build stores them in the manager's fields, which link this layout to the behaviour.
 * Fixed words go to the one TextLocalizer on the root, while changing texts are exposed as labels.
 * The manager and the localizer therefore have to exist before the pieces that refer to them.
 */
using Hushtail.Content.Art;
using Hushtail.Content.Collection;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// The collection over the stage mode. The stage mode's camera frames the runner (or the cat) in the middle of the
/// screen, so the dialog leaves that band open: a banner at the top with the worn collectible's name and the close
/// button, the side options (random, remove) beside the character, and at the bottom the panel with the four tabs
/// over a paged 4 × 4 list of cells and its page dots, or the detail view of a locked collectible.
/// </summary>
public static class AvatarDialogScene
{
    public const string Name = nameof(GameScenes.AvatarDialog);

    /// <summary>The list panel: tabs over two rows of eight cells (a page of 16), kept low so the character stays in view.</summary>
    public static readonly Vector2 ListPanelSize = new(704, 336);
    /// <summary>The detail panel, taller: it covers the character while a locked collectible is looked at.</summary>
    public static readonly Vector2 DetailPanelSize = new(704, 560);
    /// <summary>Canvas units kept free at the bottom for the advertisement banner.</summary>
    public const float BottomMargin = 110f;
    /// <summary>
    /// Both values feed ListPageSize and the grid of the page template, so a change moves page and
    /// cells together. The marks in Node use fixed offsets chosen for a 78 unit cell and have to be
    /// adjusted by hand.
    /// </summary>
    public const float CellSize = 78f, CellGap = 6f;
    /// <summary>
    /// Columns also fixes the column count of the page's grid, while Rows enters through the page
    /// height alone. A 17th cell in one page would start a third row, below the clipped edge of the
    /// viewport.
    /// </summary>
    public const int Columns = 8, Rows = 2;
    /// <summary>
    /// Cells plus the gaps between them, with no outer margin: 8 × 78 + 7 × 6 = 666 wide and 2 × 78
    /// + 6 = 162 high. That leaves 19 units at either side of the 704 wide panel.
    /// </summary>
    public static readonly Vector2 ListPageSize = new(Columns * CellSize + (Columns - 1) * CellGap, Rows * CellSize + (Rows - 1) * CellGap);
    /// <summary>
    /// Free space between neighbouring pages in the scrolled row: page starts lie 666 + 60 = 726
    /// units apart.
    /// </summary>
    public const float ListPageGap = 60f;
    /// <summary>
    /// The width leaves room for the arrows: the page ends 270 units from the centre, and the 64
    /// wide arrows centred at 312 begin at 280.
    /// </summary>
    public static readonly Vector2 DetailPageSize = new(540, 420);
    public const float DetailPageGap = 60f;

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Sprites are looked up by name while the tree is built, and UiKit.Image picks sliced or
    /// simple drawing from the sprite at that moment, so the art has to be registered before this
    /// runs.
    /// </summary>
    public static AvatarDialogManager Build()
    {
        var canvas = UiKit.Canvas(Name + "Canvas", UiKit.DialogOrder);
        ScreenFitting.Fit(canvas);
        var rootRect = UiKit.Fill("Dialog", canvas.Transform);
        var root = rootRect.SceneObject;
        root.AddComponent<CanvasGroup>();
        var localizer = root.AddComponent<TextLocalizer>();
        var manager = root.AddComponent<AvatarDialogManager>();

        // A soft shade at the top and the bottom keeps the panels readable and the character in the clear.
        var shade = UiKit.Fill("Shade", rootRect);
        // With no sprite this is one flat colour at 35% opacity over the whole dialog. It is
        // created before the panel, so it lies behind both views.
        UiKit.Image(shade, null, Palette.Outline.WithAlpha(0.35f));

        var animated = UiKit.Fill("Panel", rootRect);
        // The templates keep their own active flag and are hidden through this switched-off
        // parent, so a copy placed under an active parent shows without being switched on.
        var templates = UiKit.Fill("Templates", rootRect);
        templates.SceneObject.SetActive(false);

        // The list view: the banner, the side options and the list panel (the detail view takes their place).
        var listView = UiKit.Fill("ListView", animated);
        // The manager gets both views as objects so that it can swap them. The list starts visible
        // and the detail view is switched off once it is built.
        manager.listView = listView.SceneObject;

        // ---- the banner over the list: the worn collectible's name ---------------------------------
        var banner = UiKit.Rect("Banner", listView, new Vector2(480, 100), new Vector2(0, BottomMargin + ListPanelSize.Y + 34), new Vector2(0.5f, 0f));
        UiKit.Image(banner, "UI/Panels/title_banner");
        var title = UiKit.Label(UiKit.Rect("Title", banner, new Vector2(400, 34), new Vector2(0, 24)), 22, Palette.InterfaceText);
        localizer.Add(UiTextIds.Collection, title);
        // Unlike the title above, this label is not given to the localizer: its text changes with
        // the worn collectible, so the manager gets the label itself.
        var wornName = UiKit.Label(UiKit.Rect("AvatarName", banner, new Vector2(420, 50), new Vector2(0, -10)), 34, Palette.InterfaceText, style: FontStyle.Bold);
        manager.avatarNameText = wornName.Label;
        // Its parent is the shared panel and not the list view, so it stays when the list is
        // hidden. The anchor in the top right corner keeps it 22 units from the right edge and 23
        // from the top at any canvas size.
        var close = UiKit.Rect("CloseButton", animated, new Vector2(96, 102), new Vector2(-70, -74), new Vector2(1f, 1f));
        var closeImage = UiKit.Image(close, "UI/Buttons/round_pink");
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.OnClick.AddPersistentListener(manager, nameof(AvatarDialogManager.OnHide));
        CollectionUi.Icon("Icon", close, "UI/Icons/close", new Vector2(54, 54), new Vector2(0, 4));

        // ---- the side options beside the character ----------------------------------------------
        manager.randomButton = SideButton("RandomButton", listView, new Vector2(270, 640), "UI/Icons/dice", UiTextIds.Random, localizer);
        // Takes exactly the same place as randomButton, so the two are laid out to be shown one at
        // a time. Neither is switched off here.
        manager.randomCatButton = SideButton("RandomCatButton", listView, new Vector2(270, 640), "UI/Icons/dice", UiTextIds.Random, localizer);
        manager.removeButton = SideButton("RemoveButton", listView, new Vector2(-270, 640), "UI/Icons/remove", UiTextIds.Remove, localizer);

        // ---- the list panel ---------------------------------------------------------------------
        var panel = UiKit.Rect("ListPanel", listView, ListPanelSize, new Vector2(0, BottomMargin + ListPanelSize.Y / 2f), new Vector2(0.5f, 0f));
        UiKit.Image(panel, "UI/Panels/panel");

        // The order matters twice: it sets the tabs from left to right, and the index ties each
        // tab to its highlight, which is assigned to a manager field by number after the loop.
        // Reordering rows here means changing those assignments too.
        var tabs = new (string name, int text, string icon, string method)[]
        {
            ("AvatarTab", UiTextIds.TabOutfits, "UI/Icons/outfit", nameof(AvatarDialogManager.OnAvatar)),
            ("CatTab", UiTextIds.TabCats, "UI/Icons/cat", nameof(AvatarDialogManager.OnCat)),
            ("HeadgearTab", UiTextIds.TabHats, "Icons/CatHeadgears/crown", nameof(AvatarDialogManager.OnCatHeadgear)),
            ("FaceItemTab", UiTextIds.TabAccessories, "Icons/CatFaceItems/glasses", nameof(AvatarDialogManager.OnCatFaceItem)),
        };
        // The length has to match the number of tabs, since the loop writes one highlight for each
        // row.
        var highlights = new SceneObject[4];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (tabName, text, icon, method) = tabs[i];
            // Centres fall at -252, -84, 84 and 252; with 166 wide tabs that leaves 2 units
            // between neighbours. The row spans 670 of the panel's 704 units, so a fifth tab needs
            // a new width and step.
            var tab = UiKit.Rect(tabName, panel, new Vector2(166, 70), new Vector2(-252 + i * 168, ListPanelSize.Y / 2f - 46));
            var tabImage = UiKit.Image(tab, "UI/Panels/cell", Palette.Panel);
            var tabButton = tab.SceneObject.AddComponent<Button>();
            tabButton.TargetGraphic = tabImage;
            tabButton.OnClick.AddPersistentListener(manager, method);
            // Added before the icon and the label so that both are drawn over the highlight. It
            // takes no pointer hits, which leaves the click to the tab's own image.
            var highlight = UiKit.Fill("Selected", tab);
            UiKit.Image(highlight, "UI/Panels/cell_selected", Palette.ButtonPink).RaycastTarget = false;
            highlight.SceneObject.SetActive(false);
            highlights[i] = highlight.SceneObject;
            CollectionUi.Icon("Icon", tab, icon, new Vector2(36, 36), new Vector2(-62, 0));
            var label = UiKit.Label(UiKit.Rect("Label", tab, new Vector2(126, 56), new Vector2(16, 0)), 19, Palette.InterfaceText);
            localizer.Add(text, label);
        }
        manager.selectedAvatarIcon = highlights[0];
        manager.selectedCatIcon = highlights[1];
        manager.selectedCatHeadgearIcon = highlights[2];
        manager.selectedCatFaceItemIcon = highlights[3];

        // At 8 units below the panel's centre the 162 high page spans 73 to -89. The tabs end at
        // 87 above it and the arrows start at -98 below it, so a taller page needs a taller panel.
        var (listScroll, listContent) = PagedView("List", panel, ListPageSize, new Vector2(0, -8), ListPageGap);
        manager.listPageScrollRect = listScroll;
        manager.listContent = listContent;
        var dots = UiKit.Rect("PageIcons", panel, new Vector2(360, 26), new Vector2(0, -ListPanelSize.Y / 2f + 34));
        var dotsLayout = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotsLayout.Spacing = 10;
        dotsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        // With size control and expansion off, the dots keep their own 22 units and sit centred as
        // a group. Five dots take 5 × 22 + 4 × 10 = 150 units, and up to eleven (342) fit the 360
        // wide row.
        dotsLayout.ChildControlWidth = false;
        dotsLayout.ChildControlHeight = false;
        dotsLayout.ChildForceExpandWidth = false;
        dotsLayout.ChildForceExpandHeight = false;
        manager.pageIconContent = dots;
        // The arrows carry no click listener from here; they are handed to the scroll view as its
        // previous and next buttons.
        listScroll.prevButton = Arrow("PrevButton", panel, new Vector2(-230, -ListPanelSize.Y / 2f + 36), flip: false);
        listScroll.nextButton = Arrow("NextButton", panel, new Vector2(230, -ListPanelSize.Y / 2f + 36), flip: true);

        // ---- the detail panel -------------------------------------------------------------------
        var detailView = UiKit.Rect("DetailView", animated, DetailPanelSize, new Vector2(0, BottomMargin + DetailPanelSize.Y / 2f), new Vector2(0.5f, 0f));
        UiKit.Image(detailView, "UI/Panels/panel");
        manager.detailView = detailView.SceneObject;
        var (detailScroll, detailContent) = PagedView("Detail", detailView, DetailPageSize, new Vector2(0, 44), DetailPageGap);
        manager.detailPageScrollRect = detailScroll;
        manager.detailContent = detailContent;
        detailScroll.prevButton = Arrow("PrevButton", detailView, new Vector2(-312, 44), flip: false);
        detailScroll.nextButton = Arrow("NextButton", detailView, new Vector2(312, 44), flip: true);
        // Spans -260 to -176 in the panel, just under the detail page, which ends at -166. Its
        // click goes to the manager by method name.
        var (back, backLabel) = UiKit.Button("CloseDetailButton", detailView, new Vector2(240, 84), new Vector2(0, -DetailPanelSize.Y / 2f + 62), UiKit.ButtonColor.Grey,
            manager, nameof(AvatarDialogManager.OnCloseDetail), 30);
        localizer.Add(UiTextIds.Back, backLabel);
        _ = back;
        detailView.SceneObject.SetActive(false);

        // ---- templates -------------------------------------------------------------------------
        var page = UiKit.Rect("Page", templates, ListPageSize, Vector2.Zero);
        var pageGrid = page.SceneObject.AddComponent<GridLayoutGroup>();
        pageGrid.CellSize = new Vector2(CellSize, CellSize);
        pageGrid.Spacing = new Vector2(CellGap, CellGap);
        pageGrid.Constraint = GridConstraint.FixedColumnCount;
        pageGrid.ConstraintCount = Columns;
        manager.pagePanelTemplate = page.SceneObject;
        manager.avatarNodeTemplate = Node(templates);
        // Takes the dialog's localizer because the page holds fixed words, the caption and three
        // button labels, beside the texts that change with the collectible.
        manager.avatarDetailTemplate = Detail(templates, localizer);
        manager.pageIconOnTemplate = Dot(templates, "PageDotOn", "UI/Bars/page_dot_on");
        manager.pageIconOffTemplate = Dot(templates, "PageDotOff", "UI/Bars/page_dot_off");

        manager.dialogAnimator = DialogAnimations.Attach(root);
        return manager;
    }

    /// <summary>
    /// Makes a round option button with its caption and a check mark that starts hidden. No click
    /// listener is added: the Button and the mark are handed over through the returned component.
    /// The position counts from the middle of the parent's bottom edge.
    /// </summary>
    static AvatarDialogSideButton SideButton(string name, Transform parent, Vector2 fromBottom, string icon, int text, TextLocalizer localizer)
    {
        var rt = UiKit.Rect(name, parent, new Vector2(124, 132), fromBottom, new Vector2(0.5f, 0f));
        var image = UiKit.Image(rt, "UI/Buttons/round_cream");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        CollectionUi.Icon("Icon", rt, icon, new Vector2(70, 70), new Vector2(0, 10));
        // Lies below the button's image: the label spans -108 to -68, while the 132 high button
        // ends at -66.
        var label = UiKit.Label(UiKit.Rect("Label", rt, new Vector2(170, 40), new Vector2(0, -88)), 26, Palette.Panel, style: FontStyle.Bold);
        localizer.Add(text, label);
        var mark = UiKit.Rect("Selected", rt, new Vector2(56, 56), new Vector2(44, 46));
        CollectionUi.Icon("Check", mark, "UI/Icons/check", new Vector2(56, 56), Vector2.Zero);
        mark.SceneObject.SetActive(false);
        var side = rt.SceneObject.AddComponent<AvatarDialogSideButton>();
        side.button = button;
        side.selectObject = mark.SceneObject;
        return side;
    }

    /// <summary>A horizontal paged view: a clipping viewport that takes the drags, its content laid out as one row of pages.</summary>
    static (PageScrollRect view, RectTransform content) PagedView(string name, Transform parent, Vector2 pageSize, Vector2 position, float gap)
    {
        var viewport = UiKit.Rect(name + "ScrollView", parent, pageSize, position);
        // A fully transparent image draws nothing but gives the viewport a graphic for the pointer
        // to hit, also in the gaps between pages.
        UiKit.Image(viewport, null, Color.Clear);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = (RectTransform)RectTransform.CreateObject("Content", viewport).Transform;
        // Anchor and pivot in the top left corner make the row grow to the right from a fixed
        // start, so position zero shows the first page whatever the number of pages.
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = pageSize;
        grid.Spacing = new Vector2(gap, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        // Widens the content to its pages, which gives the view its scroll range: three list pages
        // make 3 × 666 + 2 × 60 = 2118 units.
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        // Authored like a scene: the fields are set before the view is made.
        viewport.SceneObject.SetActive(false);
        var view = viewport.SceneObject.AddComponent<PageScrollRect>();
        view.Content = content;
        view.Vertical = false;
        viewport.SceneObject.SetActive(true);
        return (view, content);
    }

    /// <summary>
    /// Makes an arrow button without a click listener; the caller hands it to a scroll view.
    /// </summary>
    static Button Arrow(string name, Transform parent, Vector2 position, bool flip)
    {
        var rt = UiKit.Rect(name, parent, new Vector2(64, 68), position);
        var image = UiKit.Image(rt, "UI/Buttons/round_blue");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var icon = CollectionUi.Icon("Icon", rt, "UI/Icons/back", new Vector2(40, 40), new Vector2(0, 3));
        // The sprite is the back arrow, so the next button mirrors it. The scale is set on the
        // icon alone and leaves the button's image and hit area as they are.
        if (flip) icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        return button;
    }

    /// <summary>
    /// A fixed 22 unit size matters here, because the row that holds the dots does not size its
    /// children.
    /// </summary>
    static SceneObject Dot(Transform parent, string name, string art)
    {
        var rt = UiKit.Rect(name, parent, new Vector2(22, 22), Vector2.Zero);
        UiKit.Image(rt, art).RaycastTarget = false;
        return rt.SceneObject;
    }

    /// <summary>A list cell: the badge on a cell, with its lock, hidden, new, worn and video marks.</summary>
    static AvatarNode Node(Transform parent)
    {
        var rt = UiKit.Rect("AvatarNode", parent, new Vector2(CellSize, CellSize), Vector2.Zero);
        var image = UiKit.Image(rt, "UI/Panels/cell");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var node = rt.SceneObject.AddComponent<AvatarNode>();
        node.button = button;
        // Comes before the marks so that whatever is placed in it is drawn beneath them. At 68
        // units it leaves 5 units of the cell visible on every side.
        node.iconPivot = UiKit.Rect("IconPivot", rt, new Vector2(68, 68), Vector2.Zero);

        var silhouette = UiKit.Rect("Silhouette", rt, new Vector2(36, 36), new Vector2(0, 0));
        CollectionUi.Icon("Question", silhouette, "UI/Icons/question", new Vector2(36, 36), Vector2.Zero);
        node.silhouetteIcon = silhouette.SceneObject;

        var locked = UiKit.Fill("Lock", rt);
        // A 45% veil over the whole cell dims the badge without hiding it, and it lets pointer
        // hits through to the cell's image.
        UiKit.Image(locked, "UI/Panels/cell", Palette.Outline.WithAlpha(0.45f)).RaycastTarget = false;
        CollectionUi.Icon("LockIcon", locked, "UI/Icons/lock", new Vector2(32, 32), new Vector2(24, -24));
        node.lockObject = locked.SceneObject;

        var selected = UiKit.Fill("Selected", rt);
        UiKit.Image(selected, "UI/Panels/cell_selected").RaycastTarget = false;
        CollectionUi.Icon("Check", selected, "UI/Icons/check", new Vector2(34, 34), new Vector2(25, -25));
        node.selectObject = selected.SceneObject;

        // Reaches 27 + 17 = 44 units from the centre, 5 past the cell's edge at 39 and still
        // within the 6 unit gap. It has the top right corner to itself; the lock, check and video
        // marks share the bottom right one.
        var isNew = UiKit.Rect("New", rt, new Vector2(34, 34), new Vector2(27, 27));
        CollectionUi.Icon("Badge", isNew, "UI/Icons/new_badge", new Vector2(34, 34), Vector2.Zero);
        node.newObject = isNew.SceneObject;

        var ad = UiKit.Rect("AdIcon", rt, new Vector2(38, 38), new Vector2(24, -24));
        CollectionUi.Icon("Video", ad, "UI/Icons/ad_video", new Vector2(38, 38), Vector2.Zero);
        node.adIcon = ad.SceneObject;

        // The marks start hidden, so a fresh copy is a plain cell and whoever fills it switches on
        // what applies through the node's fields.
        silhouette.SceneObject.SetActive(false);
        locked.SceneObject.SetActive(false);
        selected.SceneObject.SetActive(false);
        isNew.SceneObject.SetActive(false);
        ad.SceneObject.SetActive(false);
        return node;
    }

    /// <summary>A detail page: the badge on the left, the name, how to get it and the progress on the right, the way to it below.</summary>
    static AvatarDetail Detail(Transform parent, TextLocalizer localizer)
    {
        var rt = UiKit.Rect("AvatarDetail", parent, DetailPageSize, Vector2.Zero);
        UiKit.Image(rt, "UI/Panels/cell", Palette.Panel).RaycastTarget = false;
        var detail = rt.SceneObject.AddComponent<AvatarDetail>();

        var iconBack = UiKit.Rect("IconBack", rt, new Vector2(200, 200), new Vector2(-160, 60));
        detail.avatarIconPivot = iconBack;
        var silhouette = UiKit.Rect("Silhouette", rt, new Vector2(80, 80), new Vector2(-160, 60));
        CollectionUi.Icon("Question", silhouette, "UI/Icons/question", new Vector2(80, 80), Vector2.Zero);
        detail.silhouetteIcon = silhouette.SceneObject;
        silhouette.SceneObject.SetActive(false);
        // Sits at the lower right of the badge area and, unlike the silhouette, stays visible and
        // is not exposed as a field, since this page is for locked collectibles.
        CollectionUi.Icon("Lock", rt, "UI/Icons/lock", new Vector2(54, 54), new Vector2(-86, -16));

        // Name, condition and progress are stored as bare labels because their text depends on the
        // collectible; the caption between them is a fixed phrase and goes to the localizer.
        detail.nameText = Text("Name", rt, new Vector2(300, 56), new Vector2(120, 140), 34, FontStyle.Bold).Label;
        var caption = Text("Caption", rt, new Vector2(300, 34), new Vector2(120, 96), 22, FontStyle.Normal, Palette.FurnitureLight);
        localizer.Add(UiTextIds.HowToGet, caption);
        detail.acquisitionConditionText = Text("Condition", rt, new Vector2(300, 96), new Vector2(120, 40), 24).Label;
        detail.progressText = Text("Progress", rt, new Vector2(300, 36), new Vector2(120, -22), 26, FontStyle.Bold).Label;

        var track = UiKit.Rect("Gauge", rt, new Vector2(270, 34), new Vector2(110, -60));
        UiKit.Image(track, "UI/Bars/progress_track").RaycastTarget = false;
        var bar = UiKit.Rect("Bar", track, new Vector2(258, 22), Vector2.Zero, new Vector2(0f, 0.5f));
        // Rect centres the pivot, so it is moved to the left end here and the position set again.
        // A change of the bar's width or horizontal scale then leaves its left end in place. At
        // full width, 6 + 258 leaves 6 of the track's 270 units free at the right.
        bar.Pivot = new Vector2(0f, 0.5f);
        bar.AnchoredPosition = new Vector2(6, 0);
        UiKit.Image(bar, "UI/Bars/progress_fill_green").RaycastTarget = false;
        var gauge = track.SceneObject.AddComponent<GaugeX>();
        gauge.gauge = bar;
        detail.progressGauge = gauge;

        // The three buttons below share this size and place, since they are alternative ways to
        // the same collectible. All are switched off at the end, so a copy shows none until one is
        // chosen.
        var size = new Vector2(380, 96);
        var at = new Vector2(0, -140);
        var (ad, adLabel) = CollectionUi.Button("AdButton", rt, size, at, UiKit.ButtonColor.Green, 30);
        localizer.Add(UiTextIds.GetWithVideo, adLabel);
        CollectionUi.VideoMark(ad, adLabel, 56);
        detail.adButton = ad;
        var (gacha, gachaLabel) = CollectionUi.Button("GachaButton", rt, size, at, UiKit.ButtonColor.Blue, 30);
        localizer.Add(UiTextIds.ToGacha, gachaLabel);
        detail.transitionToGachaButton = gacha;
        var (campaign, campaignLabel) = CollectionUi.Button("CampaignButton", rt, size, at, UiKit.ButtonColor.Pink, 30);
        localizer.Add(UiTextIds.ToEvent, campaignLabel);
        detail.transitionCampaignButton = campaign;
        ad.SceneObject.SetActive(false);
        gacha.SceneObject.SetActive(false);
        campaign.SceneObject.SetActive(false);
        return detail;
    }

    /// <summary>
    /// Shorthand for a rectangle with a label in it; without a colour it takes the common interface
    /// text colour.
    /// </summary>
    static TextWithFontChanger Text(string name, Transform parent, Vector2 size, Vector2 position, int fontSize, FontStyle style = FontStyle.Normal, Color? color = null) =>
        UiKit.Label(UiKit.Rect(name, parent, size, position), fontSize, color ?? Palette.InterfaceText, style: style);
}
