using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;
using SkiaSharp;

namespace Quenby.Game;

/// <summary>One album entry: the outfit and whether its card has been opened yet.</summary>
public class DataItemAlbum
{
    public bool isNew;
    /// <summary>The outfit; null for an entry whose record could not be read back (its card still shows the picture).</summary>
    public DataCharacter? dataCharacter;
}

/// <summary>Every album entry in the order of saving, oldest first.</summary>
public class DataAlbum
{
    public List<DataItemAlbum> dataItemsAlbum = new();
}

/// <summary>
/// The album of finished outfits. Entries live as one JSON record in the preference store and
/// their pictures as PNG files "sample" + n in the data folder, where n is the entry's number in
/// saving order. Pictures are written to a temporary file and renamed, so a crash never leaves half
/// a picture under an entry's name, and an entry reaches the stored record only once its picture
/// is on disk, so a crash never leaves an entry without its picture. A picture that is missing or
/// unreadable at start (from before that order, or damaged since) is drawn again from the entry's
/// outfit; one that cannot be written costs only that picture (the card shows a placeholder) and
/// the log says which entry it was.
/// </summary>
public class AlbumManager : SingletonDontDestroy<AlbumManager>, IAlbumManager
{
    public const string KEY_SAVE_DATA_ALBUM = PrefKeys.KEY_SAVE_DATA_ALBUM;
    public const string KEY_SAVE_COUNT_ITEM_ALBUM = PrefKeys.KEY_SAVE_COUNT_ITEM_ALBUM;
    public const string KEY_SAVE_CHECK_NEW_ITEM_ALBUM = PrefKeys.KEY_SAVE_CHECK_NEW_ITEM_ALBUM;
    /// <summary>Where an album record that could not be read is kept, so nothing of it is thrown away.</summary>
    public const string KEY_UNREADABLE_ALBUM = "KEY_SAVE_DATA_ALBUM_UNREADABLE";
    public const string PicturePrefix = "sample";
    /// <summary>The size a card's picture is scaled to, once, when it is loaded.</summary>
    public const int CardPictureWidth = 270, CardPictureHeight = 480;

    public DataAlbum dataAlbum = new();
    public int countItemAlbum;

    /// <summary>The folder of the pictures; the game's data folder unless a test names another.</summary>
    public static string? Folder { get => _folder ?? DataFolder.Current; set => _folder = value; }
    static string? _folder;

    /// <summary>Picture writes still running (a test or the quit path may wait for them).</summary>
    public int PendingWrites => _pendingWrites;
    int _pendingWrites;

    protected override bool WantsUpdate => false;

    /// <summary>New entries whose pictures are still on their way to the disk, with their writes, oldest first.</summary>
    readonly List<(DataItemAlbum entry, Task<bool> write)> _unwritten = new();

    /// <summary>Pictures drawn again from their outfits in this run (a card without its picture asks again when this moves).</summary>
    public int PicturesRedrawn => Volatile.Read(ref _picturesRedrawn);
    int _picturesRedrawn;

    /// <summary>The start's look over the saved pictures: done once every missing one has been drawn again.</summary>
    public Task? PictureRepair { get; private set; }

    protected override void OnCreate()
    {
        LoadData();
        PictureRepair = RepairPictures();
    }

    protected override void OnApplicationQuit()
    {
        // The entries of the last moments go into the record with the pictures that made it in time.
        foreach (var (_, write) in _unwritten.ToArray())
            try { write.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _unwritten.RemoveAll(u => u.write.IsCompleted);
        SaveData();
    }

    // ---------------------------------------------------------------- record

    public void LoadData()
    {
        countItemAlbum = Math.Max(0, Prefs.GetInt(KEY_SAVE_COUNT_ITEM_ALBUM, 0));
        bool broken = false;
        dataAlbum = Prefs.HasKey(KEY_SAVE_DATA_ALBUM)
            ? ReadRecord(Prefs.GetString(KEY_SAVE_DATA_ALBUM, ""), countItemAlbum, out broken)
            : new DataAlbum();
        if (broken)
        {
            // Keep the text as it was and write the readable form, so the next start is clean.
            Prefs.SetString(KEY_UNREADABLE_ALBUM, Prefs.GetString(KEY_SAVE_DATA_ALBUM, ""));
            SaveData();
        }
        // The picture number must never fall behind the entries, or a new picture would take an old one's name.
        if (countItemAlbum < dataAlbum.dataItemsAlbum.Count) countItemAlbum = dataAlbum.dataItemsAlbum.Count;
    }

    /// <summary>
    /// Reads the album record. An entry that does not read becomes an entry without an outfit (its
    /// picture still shows); a record that does not read at all becomes one such entry per picture
    /// already saved, so card n keeps showing picture n. <paramref name="broken"/> tells the caller.
    /// </summary>
    public static DataAlbum ReadRecord(string text, int pictures, out bool broken)
    {
        broken = false;
        var album = new DataAlbum();
        JsonElement items;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("dataItemsAlbum", out items) || items.ValueKind != JsonValueKind.Array)
                throw new JsonException("no dataItemsAlbum list");
            int i = 0;
            foreach (var e in items.EnumerateArray())
            {
                DataItemAlbum? item = null;
                try { item = e.ValueKind == JsonValueKind.Object ? ReadEntry(e) ?? Json.FromJson<DataItemAlbum>(e.GetRawText()) : null; }
                catch (Exception) { item = null; }
                if (item == null)
                {
                    broken = true;
                    Log.Warn($"album: entry {i} (picture {PicturePrefix}{i}) does not read; its card shows the picture without an outfit");
                    item = new DataItemAlbum();
                }
                album.dataItemsAlbum.Add(item);
                i++;
            }
        }
        catch (JsonException e)
        {
            broken = true;
            Log.Warn($"album: the record does not read ({e.Message}); it is kept under {KEY_UNREADABLE_ALBUM} and the {pictures} saved pictures are shown without outfits");
            album.dataItemsAlbum.Clear();
            for (int i = 0; i < pictures; i++) album.dataItemsAlbum.Add(new DataItemAlbum());
        }
        return album;
    }

    /// <summary>
    /// An entry in the stored form read straight from its element (a long album starts without a
    /// text copy and a reflective read per entry); null for anything unusual, which the general
    /// reader then takes as it always has.
    /// </summary>
    static DataItemAlbum? ReadEntry(JsonElement e)
    {
        var item = new DataItemAlbum();
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("isNew"))
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
                item.isNew = p.Value.ValueKind == JsonValueKind.True;
            }
            else if (p.NameEquals("dataCharacter"))
            {
                if (p.Value.ValueKind == JsonValueKind.Null) { item.dataCharacter = null; continue; }
                if (p.Value.ValueKind != JsonValueKind.Object) return null;
                var d = new DataCharacter();
                foreach (var f in p.Value.EnumerateObject())
                {
                    if (f.Value.ValueKind != JsonValueKind.Number || !f.Value.TryGetInt32(out int v)) return null;
                    if (f.NameEquals("idHair")) d.idHair = v;
                    else if (f.NameEquals("idShirt")) d.idShirt = v;
                    else if (f.NameEquals("idSkirt")) d.idSkirt = v;
                    else if (f.NameEquals("idAccessory")) d.idAccessory = v;
                    else if (f.NameEquals("idShoe")) d.idShoe = v;
                    else if (f.NameEquals("idFace")) d.idFace = v;
                    else if (f.NameEquals("idSkin")) d.idSkin = v;
                    else return null;
                }
                item.dataCharacter = d;
            }
            else return null;
        }
        return item;
    }

    /// <summary>
    /// Stores the record: every entry up to the first whose picture is still being written, with
    /// the picture count that goes with them, in the same save.
    /// </summary>
    public void SaveData()
    {
        var items = dataAlbum.dataItemsAlbum;
        int kept = items.Count;
        foreach (var (entry, _) in _unwritten)
            if (items.IndexOf(entry) is var at and >= 0) kept = Math.Min(kept, at);
        var stored = kept == items.Count ? dataAlbum : new DataAlbum { dataItemsAlbum = items.GetRange(0, kept) };
        Prefs.SetString(KEY_SAVE_DATA_ALBUM, Json.ToJson(stored));
        Prefs.SetInt(KEY_SAVE_COUNT_ITEM_ALBUM, countItemAlbum - (items.Count - kept));
        Prefs.Save();
    }

    /// <summary>True once after an entry was added.</summary>
    public bool CheckHasNewItemAlbum()
    {
        if (Prefs.GetInt(KEY_SAVE_CHECK_NEW_ITEM_ALBUM, 0) != 1) return false;
        Prefs.SetInt(KEY_SAVE_CHECK_NEW_ITEM_ALBUM, 0);
        Prefs.Save();
        return true;
    }

    /// <summary>
    /// Adds an entry for the outfit and writes its picture. The album shows the entry at once; the
    /// stored record takes it when the picture is on disk (or has failed for good), so a crash in
    /// between loses the entry with its picture rather than keeping one without the other.
    /// </summary>
    public void SaveNewItemAlbum(DataCharacter _data, Texture? _textureItem)
    {
        var entry = new DataItemAlbum { isNew = true, dataCharacter = new DataCharacter(_data) };
        dataAlbum.dataItemsAlbum.Add(entry);
        int index = countItemAlbum;
        countItemAlbum = Counter.Next(countItemAlbum);
        Prefs.SetInt(KEY_SAVE_CHECK_NEW_ITEM_ALBUM, 1);
        if (_textureItem == null)
        {
            Log.Warn($"album: entry {index} has no picture to save; its card shows a placeholder");
            SaveData();
            return;
        }
        var written = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _unwritten.Add((entry, written.Task));
        StartTask(CapThenRecord(_textureItem, index, entry, written));
    }

    IEnumerator CapThenRecord(Texture texture, int index, DataItemAlbum entry, TaskCompletionSource<bool> written)
    {
        yield return Wait.EndOfFrame;
        var write = CapResult(texture, index);
        _ = write.ContinueWith(t => written.TrySetResult(t.IsCompletedSuccessfully && t.Result), TaskScheduler.Default);
        yield return Wait.Until(() => write.IsCompleted);
        _unwritten.RemoveAll(u => u.entry == entry);
        SaveData();
    }

    // ---------------------------------------------------------------- pictures

    public static string PictureName(int index) => PicturePrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the picture of entry <paramref name="_index"/> after the current frame.</summary>
    public TaskHandle Cap(Texture _texture, int _index) => StartTask(CapRoutine(_texture, _index));

    IEnumerator CapRoutine(Texture texture, int index)
    {
        yield return Wait.EndOfFrame;
        var write = CapResult(texture, index);
        yield return Wait.Until(() => write.IsCompleted);
    }

    /// <summary>Encodes and writes the picture of entry <paramref name="_index"/> in the background; true when it is on disk.</summary>
    public Task<bool> CapResult(Texture _texture, int _index)
    {
        // A captured picture is never drawn into again (cleaning the photo only lets it go), so
        // its pixels are encoded as they are, without a copy on the main thread.
        var pixels = _texture.Pixels;
        int w = _texture.Width, h = _texture.Height;
        var name = PictureName(_index);
        Interlocked.Increment(ref _pendingWrites);
        return Task.Run(async () =>
        {
            try
            {
                var png = Png.Encode(w, h, pixels);
                return await SaveFileOnDiskAsync(name, png, $"entry {_index}");
            }
            finally { Interlocked.Decrement(ref _pendingWrites); }
        });
    }

    /// <summary>The full path of a short picture name, or null when the game has no data folder.</summary>
    public static string? ConvertShortPathToFullPath(string shortPath) =>
        Folder is { } f ? Path.Combine(f, shortPath) : null;

    /// <summary>
    /// Writes <paramref name="bytes"/> under <paramref name="shortPath"/> through a temporary file
    /// and a rename. False (and one log line naming <paramref name="what"/>) when the disk refuses.
    /// </summary>
    public static async Task<bool> SaveFileOnDiskAsync(string shortPath, byte[] bytes, string? what = null, string? folder = null)
    {
        var full = folder != null ? Path.Combine(folder, shortPath) : ConvertShortPathToFullPath(shortPath);
        what ??= shortPath;
        if (full == null) { Log.Warn($"album: no data folder, so the picture of {what} is not saved"); return false; }
        var tmp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Made afresh, never opened as found: a pipe or a link under its name would hold the
            // write or lead it out of the folder.
            if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) File.Delete(tmp);
            await using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
            {
                await fs.WriteAsync(bytes);
                await fs.FlushAsync();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception) { }
            Log.Warn($"album: the picture of {what} ({shortPath}) could not be written: {e.Message}; its card shows a placeholder");
            return false;
        }
    }

    /// <summary>The bytes of <paramref name="shortPath"/>, or null when there is no such file (or it cannot be used).</summary>
    public static Task<byte[]?> LoadFileOnDiskAsync(string shortPath) => Task.Run(() =>
    {
        var bytes = ReadPictureFile(shortPath, out var why);
        if (why != null) Log.Warn($"album: {shortPath} cannot be used: {why}");
        return bytes;
    });

    /// <summary>
    /// The bytes of a picture file of the data folder, or null: <paramref name="missing"/> when
    /// there is none, else (with one log line) when it is unusable (not a regular file, a link out
    /// of the folder, over its cap) or cannot be read. Never waits on what it finds.
    /// </summary>
    static byte[]? ReadPictureFile(string shortPath, out string? why)
    {
        why = null;
        var full = ConvertShortPathToFullPath(shortPath);
        return full == null ? null : DataFiles.Read(Folder!, full, DataFiles.PictureCap, out why);
    }

    /// <summary>
    /// Why the picture of entry <paramref name="index"/> cannot be shown ("missing", "not a
    /// regular file", "truncated", ...), or null when it is a whole PNG as far as its first and last
    /// bytes tell; the rest is only read when a card shows it.
    /// </summary>
    public static string? PictureProblem(int index, string? folder = null)
    {
        folder ??= Folder;
        if (folder == null) return null;
        var full = Path.Combine(folder, PictureName(index));
        if (DataFiles.Problem(folder, full, DataFiles.PictureCap, out bool missing) is { } why) return why;
        if (missing) return "missing";
        try
        {
            using var handle = File.OpenHandle(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long length = RandomAccess.GetLength(handle);
            Span<byte> head = stackalloc byte[8], tail = stackalloc byte[12];
            if (length < head.Length + tail.Length || RandomAccess.Read(handle, head, 0) < head.Length || !head.SequenceEqual(PngSignature)) return "not a PNG";
            if (RandomAccess.Read(handle, tail, length - tail.Length) < tail.Length || !tail.SequenceEqual(PngEnd)) return "truncated";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    // A whole PNG ends with its empty end chunk: length 0, "IEND", and that chunk's checksum.
    static readonly byte[] PngEnd = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    /// <summary>
    /// The mark of the last whole look over the pictures, in the data folder: how many entries it
    /// covered and when it began. A picture of those entries that has not been written since is
    /// not opened again at the next start, so a long album's start reads one folder listing and
    /// the few pictures that are new or changed.
    /// </summary>
    public const string CheckedMark = ".album-checked";

    /// <summary>Pictures the start's look opened to check them (the rest were known whole and untouched since).</summary>
    public int PicturesLookedAt => Volatile.Read(ref _picturesLookedAt);
    int _picturesLookedAt;

    /// <summary>
    /// Draws again, in the background, every saved entry's picture that is missing or unreadable,
    /// from its outfit record (an entry whose record was lost keeps its placeholder).
    /// </summary>
    Task? RepairPictures()
    {
        // The folder of this start, whatever a later one sets.
        if (Folder is not { } folder || dataAlbum.dataItemsAlbum.Count == 0) return null;
        // The entries as they are now (the list only grows; an entry's outfit is never replaced).
        var entries = dataAlbum.dataItemsAlbum.ToArray();
        return Task.Run(async () =>
        {
            Art.AlbumPicture? painter = null;
            try
            {
                // Written a little before the look began, so a picture written as it began is looked at again next time.
                var began = DateTime.UtcNow.AddSeconds(-2);
                var (trustedCount, trustedBefore) = ReadCheckedMark(folder);
                var found = ListPictures(folder, entries.Length);
                for (int i = 0; i < entries.Length; i++)
                {
                    var file = found[i];
                    bool untouched = i < trustedCount && file.Present && file.Regular && file.Written < trustedBefore && file.Length <= DataFiles.PictureCap;
                    if (untouched) continue;
                    Interlocked.Increment(ref _picturesLookedAt);
                    if (PictureProblem(i, folder) is not { } why || entries[i].dataCharacter is not { } d) continue;
                    painter ??= new Art.AlbumPicture();
                    var tex = painter.Draw(new DataCharacter(d));
                    if (!await SaveFileOnDiskAsync(PictureName(i), Png.Encode(tex.Width, tex.Height, tex.Pixels), $"entry {i}", folder)) continue;
                    Interlocked.Increment(ref _picturesRedrawn);
                    Log.Info($"album: the picture of entry {i} ({PictureName(i)}) was {why}; drawn again from its outfit");
                }
                var mark = System.Text.Encoding.ASCII.GetBytes(
                    entries.Length.ToString(CultureInfo.InvariantCulture) + " " + began.Ticks.ToString(CultureInfo.InvariantCulture));
                await SaveFileOnDiskAsync(CheckedMark, mark, "the album's look", folder);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warn($"album: the missing pictures could not be drawn again: {e.Message}");
            }
            finally { painter?.Dispose(); }
        });
    }

    /// <summary>The entries the last whole look covered and when it began; none when there is no readable mark.</summary>
    static (int count, DateTime before) ReadCheckedMark(string folder)
    {
        try
        {
            var path = Path.Combine(folder, CheckedMark);
            var bytes = DataFiles.Read(folder, path, 256, out _);
            if (bytes == null) return (0, DateTime.MinValue);
            var parts = System.Text.Encoding.ASCII.GetString(bytes).Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks <= DateTime.UtcNow.Ticks)
                return (n, new DateTime(ticks, DateTimeKind.Utc));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        return (0, DateTime.MinValue);
    }

    readonly record struct PictureFile(bool Present, bool Regular, long Length, DateTime Written);

    /// <summary>What one listing of the folder says of pictures 0 to <paramref name="count"/> - 1, without opening any.</summary>
    static PictureFile[] ListPictures(string folder, int count)
    {
        var found = new PictureFile[count];
        var list = new System.IO.Enumeration.FileSystemEnumerable<(int index, PictureFile file)>(folder,
            (ref System.IO.Enumeration.FileSystemEntry e) =>
            {
                var name = e.FileName;
                if (!int.TryParse(name[PicturePrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return (-1, default);
                // A link, a folder, a pipe or a device is never taken on trust: it is looked at.
                bool regular = (e.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) == 0;
                return (i, new PictureFile(true, regular, e.Length, e.LastWriteTimeUtc.UtcDateTime));
            },
            new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0, IgnoreInaccessible = true })
        {
            ShouldIncludePredicate = (ref System.IO.Enumeration.FileSystemEntry e) =>
                e.FileName.StartsWith(PicturePrefix, StringComparison.Ordinal) && e.FileName.Length > PicturePrefix.Length,
        };
        foreach (var (i, file) in list)
            if (i >= 0 && i < count) found[i] = file;
        return found;
    }

    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decodes a PNG completely into straight-alpha RGBA, scaled once to fit inside
    /// <paramref name="maxW"/> x <paramref name="maxH"/> when larger. Null, with the reason, for
    /// anything that is not a whole PNG (truncated, another format, empty).
    /// </summary>
    /// <remarks>With <paramref name="cover"/> the result is exactly <paramref name="maxW"/> x <paramref name="maxH"/>:
    /// the picture scaled to cover that box, centred, the overflow cut off.</remarks>
    public static Texture? DecodePicture(byte[]? bytes, int maxW, int maxH, out string? error, string name = "album", bool cover = false)
    {
        error = null;
        if (bytes == null) { error = "missing"; return null; }
        if (bytes.Length < PngSignature.Length || !bytes.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
        {
            error = "not a PNG";
            return null;
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null) { error = "not a readable PNG"; return null; }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (info.Width <= 0 || info.Height <= 0 || info.Width > 8192 || info.Height > 8192) { error = $"size {info.Width}x{info.Height}"; return null; }
        using var full = new SKBitmap(info);
        var result = codec.GetPixels(info, full.GetPixels());
        if (result != SKCodecResult.Success) { error = result == SKCodecResult.IncompleteInput ? "truncated" : $"does not decode ({result})"; return null; }
        if (cover) return Cover(full, maxW, maxH, name);
        float k = MathF.Min(1f, MathF.Min((float)maxW / info.Width, (float)maxH / info.Height));
        SKBitmap bmp = full;
        SKBitmap? scaled = null;
        if (k < 1f)
        {
            var si = new SKImageInfo(Math.Max(1, (int)MathF.Round(info.Width * k)), Math.Max(1, (int)MathF.Round(info.Height * k)), SKColorType.Rgba8888, SKAlphaType.Unpremul);
            scaled = full.Resize(si, new SKSamplingOptions(SKCubicResampler.Mitchell));
            if (scaled == null) { error = "cannot be scaled"; return null; }
            bmp = scaled;
        }
        try
        {
            var px = bmp.Bytes;
            return new Texture(bmp.Width, bmp.Height, px, name);
        }
        finally { scaled?.Dispose(); }
    }

    static Texture Cover(SKBitmap src, int w, int h, string name)
    {
        float k = MathF.Max((float)w / src.Width, (float)h / src.Height);
        float sw = w / k, sh = h / k;
        var from = SKRect.Create((src.Width - sw) / 2, (src.Height - sh) / 2, sw, sh);
        using var dst = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(dst))
        using (var image = SKImage.FromBitmap(src))
        using (var paint = new SKPaint())
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, from, SKRect.Create(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        }
        return new Texture(w, h, dst.Bytes, name);
    }

    /// <summary>A copy of <paramref name="source"/> scaled once to fit inside <paramref name="maxW"/> x <paramref name="maxH"/> (the same texture when it already fits).</summary>
    public static Texture ScaleDown(Texture source, int maxW, int maxH)
    {
        float k = MathF.Min(1f, MathF.Min((float)maxW / source.Width, (float)maxH / source.Height));
        if (k >= 1f) return source;
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var src = new SKBitmap();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(source.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            src.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
            var di = new SKImageInfo(Math.Max(1, (int)MathF.Round(source.Width * k)), Math.Max(1, (int)MathF.Round(source.Height * k)), SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var dst = src.Resize(di, new SKSamplingOptions(SKCubicResampler.Mitchell));
            return dst == null ? source : new Texture(dst.Width, dst.Height, dst.Bytes, source.Name);
        }
        finally { handle.Free(); }
    }

    /// <summary>A sprite over a whole picture, pivoted at its lower left corner; null for anything but a whole PNG.</summary>
    public static Sprite? ConvertBytesToSprite(byte[] bytes)
    {
        var tex = DecodePicture(bytes, int.MaxValue, int.MaxValue, out _);
        return tex == null ? null : new Sprite(tex, pivot: System.Numerics.Vector2.Zero);
    }

    /// <summary>
    /// Reads and decodes the picture of entry <paramref name="index"/> in the background, scaled once
    /// to fit <paramref name="maxW"/> x <paramref name="maxH"/>. Null when it is missing or broken;
    /// the log names the entry.
    /// </summary>
    public static Task<Texture?> LoadPictureAsync(int index, int maxW, int maxH, bool cover = false) =>
        Task.Run(() => LoadPicture(index, maxW, maxH, cover));

    /// <summary>As <see cref="LoadPictureAsync"/>, on the calling thread (the album's picture loader).</summary>
    public static Texture? LoadPicture(int index, int maxW, int maxH, bool cover = false)
    {
        var name = PictureName(index);
        var bytes = ReadPictureFile(name, out var why);
        if (bytes == null)
        {
            if (why == null) Log.Info($"album: the picture of entry {index} ({name}) is missing; its card shows a placeholder");
            else Log.Warn($"album: the picture of entry {index} ({name}) cannot be used: {why}; its card shows a placeholder");
            return null;
        }
        var tex = DecodePicture(bytes, maxW, maxH, out var error, name, cover);
        if (tex == null) Log.Warn($"album: the picture of entry {index} ({name}) is {error}; its card shows a placeholder");
        return tex;
    }

    /// <summary>Shows the picture of entry <paramref name="_index"/> on <paramref name="_image"/>; a missing or broken one leaves the image as it was.</summary>
    public TaskHandle LoadSprite(Image _image, int _index) => StartTask(LoadSpriteRoutine(_image, _index, 4096, 4096));

    /// <summary>As <see cref="LoadSprite"/>, scaled once to the card's size.</summary>
    public TaskHandle LoadSpriteItemAlbum(Image _image, int _index, int maxW = CardPictureWidth, int maxH = CardPictureHeight) =>
        StartTask(LoadSpriteRoutine(_image, _index, maxW, maxH));

    IEnumerator LoadSpriteRoutine(Image image, int index, int maxW, int maxH)
    {
        var load = LoadPictureAsync(index, maxW, maxH);
        yield return Wait.Until(() => load.IsCompleted);
        if (load.Result is { } tex && EngineCompat.IsLive(image))
            image.Sprite = new Sprite(tex, pivot: System.Numerics.Vector2.Zero);
        yield return null;
    }
}
