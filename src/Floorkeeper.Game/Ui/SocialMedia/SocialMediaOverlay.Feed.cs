using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Ui.SocialMedia;

public sealed partial class SocialMediaOverlay
{
    public FollowerProfile[] followerProfiles = Array.Empty<FollowerProfile>();
    public Template? followerCommentPrefab;
    public RectTransform? commentsParentTr;
    public float nextCommentMovement = 60f;
    [NonSerialized] public float timeWhenAllowedNextComment;
    public float maxTimeBetweenComment = 1f;
    /// <summary>Comment lines kept in the feed; the oldest is reused for the next comment.</summary>
    public int maxCommentLines = 12;

    private Text?[] lines = Array.Empty<Text?>();
    private string[] lineTexts = Array.Empty<string>();
    private int commentsShown;
    private float feedBase;
    private float feedTarget;
    private Tween feedTween;

    /// <summary>Comment lines made so far (never more than <see cref="maxCommentLines"/>).</summary>
    public int CommentLineCount { get; private set; }

    /// <summary>Where the feed is heading, relative to where it started.</summary>
    public float FeedOffset => feedTarget - feedBase;

    private void BuildFeed()
    {
        MakeLines();
        lines = new Text?[Math.Max(1, maxCommentLines)];
        if (commentsParentTr != null) feedBase = feedTarget = commentsParentTr.anchoredPosition.Y;
    }

    // Each line's text is made once per language (the comment is an entry of the "Capture" table), so a feed that
    // comments every frame formats nothing.
    private void MakeLines()
    {
        var strings = Runtime.Strings();
        linesIn = strings;
        lineTexts = new string[followerProfiles.Length];
        for (int i = 0; i < followerProfiles.Length; i++)
            lineTexts[i] = strings.Get(Table, FeedLineEntry, new object?[] { followerProfiles[i].profileName, strings.Get(Table, followerProfiles[i].comment) });
    }

    private StringTables? linesIn;

    private void UpdateFeed()
    {
        if (Runtime.Time.Time < timeWhenAllowedNextComment) return;
        AddComment();
        timeWhenAllowedNextComment = (float)Runtime.Time.Time + Runtime.Random.Range(0f, maxTimeBetweenComment);
    }

    private void AddComment()
    {
        if (!ReferenceEquals(linesIn, Runtime.Strings())) MakeLines();
        if (followerCommentPrefab == null || commentsParentTr == null || lineTexts.Length == 0) return;
        var line = NextLine();
        if (line == null) return;
        line.text = lineTexts[Runtime.Random.Range(0, lineTexts.Length)];
        // Each new line sits one step below the last; the feed moves up by a step from its last target, so
        // comments faster than the tween still land one step apart.
        PlaceLine(line);
        commentsShown++;
        feedTarget += nextCommentMovement;
        KeepOffsetBounded();
        var p = commentsParentTr.anchoredPosition;
        feedTween = commentsParentTr.TweenAnchorPos(new Vector2(p.X, feedTarget), 0.5f);
    }

    private Text? NextLine()
    {
        int slot = commentsShown % lines.Length;
        var line = lines[slot];
        if (line == null)
        {
            var o = Instantiate(followerCommentPrefab!, commentsParentTr!.Transform);
            line = o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
            if (line == null)
            {
                Log.Error($"{SceneObject.Path}:SocialMediaOverlay.followerCommentPrefab: its child 0 has no Text.");
                Destroy(o);
                followerCommentPrefab = null;
                return null;
            }
            lines[slot] = line;
            CommentLineCount++;
        }
        line.Transform.Parent!.SetAsLastSibling();
        return line;
    }

    // The line's own rect sits one step under the feed's current top.
    private void PlaceLine(Text line)
    {
        var rect = line.Transform.Parent!.SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, feedBase - feedTarget);
    }

    // Once the feed has moved a whole turn of lines further, everything shifts back by that much: the view
    // stays the same and the offset never grows without end.
    private void KeepOffsetBounded()
    {
        float turn = nextCommentMovement * lines.Length;
        if (turn <= 0f || feedTarget - feedBase < 2f * turn) return;
        feedTarget -= turn;
        var p = commentsParentTr!.anchoredPosition;
        feedTween.Kill();
        commentsParentTr.anchoredPosition = new Vector2(p.X, p.Y - turn);
        for (int i = 0; i < lines.Length; i++)
        {
            var rect = lines[i]?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
            if (rect != null) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, rect.anchoredPosition.Y + turn);
        }
    }
}
