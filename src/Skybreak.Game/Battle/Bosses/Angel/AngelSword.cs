using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Angel;

/// <summary>
/// A blade of loose pieces in one of the Angel's hands. The pieces line up down the sword's local down
/// axis, the last one at the tip. The sword draws (the pieces slide out so they all arrive together),
/// shrinks back to a stub, breaks, or impales: the pieces leave the hand as a chain, tip first, run out
/// of the screen along the blade, come back in from an edge aimed at the ship, and crawl back the same way.
/// Its routines are launched on the sword itself, so the Angel's own routines stopping leaves them be.
/// </summary>
public class AngelSword : Behaviour
{
    public const int GeneratedPieces = 20;

    /// <summary>One straight run of an impale.</summary>
    public record struct SwordSegment(Vector3 startPoint, Vector3 endPoint, float segmentLength, int segmentPieceCount, Vector3 direction);

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public bool attacking;
    public GameObject? swordPiecePrefab;
    public List<AngelSwordPiece> pieces = new();
    [NonSerialized] public int activePieceCount;
    /// <summary>The runs of the last impale, kept for a look at where it went.</summary>
    [NonSerialized] public readonly List<SwordSegment> segments = new();

    public Transform myTransform => mytransform;

    protected override void Awake() => mytransform = Transform;

    protected override void Start() => GenerateSword(GeneratedPieces);

    /// <summary>At least <paramref name="pieceCount"/> + 1 pieces, the new ones hidden at the hilt.</summary>
    public void GenerateSword(int pieceCount)
    {
        if (swordPiecePrefab is null) return;
        while (pieces.Count < pieceCount + 1)
        {
            var go = Instantiate(swordPiecePrefab, mytransform);
            go.Transform.LocalPosition = Vector3.Zero;
            go.SetActive(false);
            pieces.Add(go.GetComponent<AngelSwordPiece>()!);
        }
    }

    private static bool Shown(AngelSwordPiece p) => p.GameObject.ActiveSelf;

    /// <summary>Draws <paramref name="pieceCount"/> pieces <paramref name="spacing"/> apart, all landing together.</summary>
    public IEnumerator DrawSwordCoroutine(float duration, int pieceCount, float spacing)
    {
        attacking = true;
        int n = Math.Min(pieceCount, pieces.Count);
        activePieceCount = n;
        int first = pieces.Count - n;
        float v = duration > 0f ? spacing * (n - 1) / duration : 0f;
        var step = v > 0f ? new WaitForSeconds(spacing / v) : null;
        for (int i = pieces.Count - 1; i >= first && i >= 0; i--)
        {
            var piece = pieces[i];
            if (!Shown(piece))
            {
                if (step is not null) yield return step;
                piece.GameObject.SetActive(true);
            }
            piece.LocalMove(new Vector3(0f, -spacing * (i - first), 0f), v);
        }
        if (pieces.Count > 0)
        {
            var tip = pieces[^1];
            while (tip.isMoving) yield return null;
        }
        attacking = false;
    }

    /// <summary>Shrinks to <paramref name="pieceCount"/> + 1 pieces at once; the rest slide home and vanish.</summary>
    public void UndrawSword(float duration, int pieceCount, float spacing)
    {
        int k = Math.Min(pieceCount + 1, pieces.Count);
        activePieceCount = k;
        int first = pieces.Count - k;
        if (first < 0 || first >= pieces.Count) return;
        float a = MathF.Abs(pieces[first].Transform.LocalPosition.Y);
        float v = duration > 0f ? a / duration : 0f;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!Shown(piece)) continue;
            var t = piece.Transform;
            t.KillTweens();
            t.LocalRotationZ = 0f;
            var to = i < first ? Vector3.Zero : new Vector3(0f, -spacing * (i - first), 0f);
            bool hide = i < first;
            float speed = v;
            // Piece first already home: the others take the whole duration instead.
            if (speed <= 0f)
            {
                float d = Vector3.Distance(t.LocalPosition, to);
                speed = duration > 0f ? d / duration : 0f;
            }
            if (speed <= 0f || t.LocalPosition == to)
            {
                t.LocalPosition = to;
                if (hide) piece.GameObject.SetActive(false);
                continue;
            }
            var tween = t.LocalMoveBySpeed(to, speed).SetEase(Ease.Linear);
            if (hide) tween.OnComplete(() => piece.GameObject.SetActive(false));
        }
    }

    /// <summary>Every piece gone at once, back at the hilt.</summary>
    public void BrokeAllPieces()
    {
        foreach (var p in pieces) p.Broke(Vector3.Zero);
        attacking = false;
    }

    /// <summary>The impale: the chain's runs at <paramref name="speed"/>, then its way back.</summary>
    public IEnumerator ImpaleCoroutine(float speed, float spacing, Transform target)
    {
        attacking = true;
        foreach (var p in pieces)
        {
            p.currentSegmentIndex = 0;
            if (!Shown(p)) p.Transform.LocalPosition = Vector3.Zero;
        }
        segments.Clear();
        if (pieces.Count < 2)
        {
            attacking = false;
            yield break;
        }
        // The template walk refuses a piece of x scale 0.
        float s = spacing / MathF.Abs(pieces[0].Transform.LocalScale.X);
        float budget = s * (pieces.Count - 2);
        var up = mytransform.Up;
        var u = new Vector3(-up.X, -up.Y, 0f);
        var start = mytransform.Position;
        float minX = Static.MinX - 0.3f, minY = Static.MinY - 0.3f;
        bool Inside(Vector3 p) => minX < p.X && p.X < -minX && minY < p.Y && p.Y < -minY;
        int head = pieces.Count - 1, endIndex = head, remaining = pieces.Count - 1;
        var headPiece = pieces[head];
        while (budget > 0f && remaining > 0)
        {
            int k = 0;
            var end = start;
            bool left = false;
            while (k < remaining)
            {
                end += u * s;
                k++;
                if (!Inside(end)) { left = true; break; }
            }
            remaining = left ? remaining - k : -1;
            float length = k * s;
            var along = end - start;
            var dir = along.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(along);
            segments.Add(new SwordSegment(start, end, length, k, dir));
            endIndex -= k;
            for (int j = head; j >= endIndex && j >= 0; j--) Walk(pieces[j], j, head, endIndex, length, s, speed);
            budget -= length;
            while (headPiece.isMoving) yield return null;
            if (budget <= 0f) break;
            var ship = target != null ? target.Position : start;
            if (Rng.Value < 0.5f) start = new Vector3(ship.X, minY - s / 2f, 0f);
            else start = new Vector3(Rng.Value < 0.5f ? minX - s / 2f : -(minX - s / 2f), ship.Y, 0f);
            var to = ship - start;
            u = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(new Vector3(to.X, to.Y, 0f));
        }
        yield return new WaitForSeconds(0.5f);
        StartCoroutine(ImpaleRetreat(segments, s, speed));
    }

    // One piece's legs of the newest run: from where it stands along the runs, its share of the distance.
    private void Walk(AngelSwordPiece piece, int j, int head, int endIndex, float length, float s, float speed)
    {
        bool shown = Shown(piece);
        float d = length;
        if (j != head && (!shown || (piece.currentSegmentIndex == 0 && head - j < activePieceCount && segments.Count == 1)))
            d = s * (j - endIndex);
        var starts = new List<Vector3>();
        var ends = new List<Vector3>();
        var dirs = new List<Vector3>();
        int c = piece.currentSegmentIndex;
        bool firstLeg = true;
        while (c < segments.Count)
        {
            var seg = segments[c];
            var from = seg.startPoint;
            if (firstLeg && shown && (j != head || c == 0)) from = piece.Transform.Position;
            firstLeg = false;
            float r = Vector3.Distance(from, seg.endPoint);
            if (r < d)
            {
                starts.Add(from);
                ends.Add(seg.endPoint);
                dirs.Add(seg.direction);
                d -= r;
                c++;
                continue;
            }
            starts.Add(from);
            ends.Add(from + seg.direction * d);
            dirs.Add(seg.direction);
            break;
        }
        if (c >= segments.Count) c = segments.Count - 1;
        piece.currentSegmentIndex = c;
        if (!shown) piece.GameObject.SetActive(true);
        piece.Move(speed, 0, ends, starts, dirs);
    }

    /// <summary>The chain crawls back along its runs; the last draw's pieces end as the stub where it began.</summary>
    public IEnumerator ImpaleRetreat(List<SwordSegment> runs, float s, float speed)
    {
        int head = pieces.Count - 1;
        if (runs.Count > 0)
            for (int j = head; j >= 0; j--)
            {
                var piece = pieces[j];
                bool keep = j > head - activePieceCount;
                var starts = new List<Vector3>();
                var ends = new List<Vector3>();
                var dirs = new List<Vector3>();
                for (int c = Math.Min(piece.currentSegmentIndex, runs.Count - 1); c >= 0; c--)
                {
                    var seg = runs[c];
                    var from = starts.Count == 0 ? piece.Transform.Position : seg.endPoint;
                    var to = c == 0 && keep ? seg.startPoint + seg.direction * s * (j - head - 1 + activePieceCount) : seg.startPoint;
                    starts.Add(from);
                    ends.Add(to);
                    dirs.Add(-seg.direction);
                }
                piece.MoveReverse(speed, 0, ends, starts, dirs, !keep);
            }
        var tip = pieces[head];
        while (tip.isMoving) yield return null;
        yield return new WaitForSeconds(0.15f);
        attacking = false;
    }
}
