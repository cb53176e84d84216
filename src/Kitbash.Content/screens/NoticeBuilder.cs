using System.Numerics;
using Kitbash.Game.UI;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using static Kitbash.Content.Screens.UiBuilder;

namespace Kitbash.Content.Screens;

/// <summary>The notice screen and its notice: a dark card with a gold header and a description that swings in and out.</summary>
public static class NoticeBuilder
{
    public static readonly Vector2 NoticeSize = new(760f, 210f);

    /// <summary>A full-screen layer over the other screens that is never hidden; notices hang from its top centre.</summary>
    public static UI_NotificationScreen Build(SceneObject canvas)
    {
        RectTransform layer = Element(canvas, "Notifications", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f), pivot: new Vector2(0.5f));
        UI_NotificationScreen screen = layer.AddComponent<UI_NotificationScreen>();
        screen.notificationTemplate = new Template("Notice", BuildNotice);
        return screen;
    }

    private static SceneObject BuildNotice()
    {
        var root = new SceneObject("Notice") { Layer = Layers.UI };
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = NoticeSize;
        AddImage(rt, Sprite.RoundedRect, new Color(0.08f, 0.1f, 0.16f, 0.9f));
        UI_Notification notice = root.AddComponent<UI_Notification>();
        RectTransform header = Element(root, "Header", new Vector2(0f, 40f), new Vector2(700f, 80f));
        notice.header = AddText(header, "", 60f, Color.FromHex("#FFD23C")!.Value);
        RectTransform description = Element(root, "Description", new Vector2(0f, -45f), new Vector2(700f, 70f));
        notice.description = AddText(description, "", 40f, Color.White, bold: false);
        // A swing past the rest place on the way in, and a little wind-up before leaving.
        notice.onAddPositionCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 0.12f), new Keyframe(1f, 0f));
        notice.onRemovePositionCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, -0.1f), new Keyframe(1f, 0f));
        return root;
    }
}
