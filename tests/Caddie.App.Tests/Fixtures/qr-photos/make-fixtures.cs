// Regenerates the hard QR photos beside this file: dotnet run make-fixtures.cs
// Each picture is a printed code as a phone camera sees it: a sheet bent, creased or tilted in 3D, lit by a
// lamp that can leave a highlight, then defocused, shaken, noisy and JPEG-compressed. Deterministic: the same
// files come out on every run.
#:project ../../../../src/Caddie.App/Caddie.App.csproj
#:package OpenCvSharp4.official.runtime.linux-x64
#:property AllowUnsafeBlocks=true
using System.Numerics;
using System.Text;
using System.Text.Json;
using OpenCvSharp;
using ZXing;
using ZXing.QrCode;

// Shift_JIS is not among the encodings .NET offers by default, so the provider must be registered
// before the first code in that character set is drawn.
Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
// Output goes to the folder of the script path given as first argument; without one the name is
// resolved against the current directory, so the script must then be run from its own folder.
string dir = Path.GetDirectoryName(Path.GetFullPath(args.Length > 0 ? args[0] : "make-fixtures.cs"))!;
// Filled by Render in call order and written out as expected.json at the end.
var manifest = new List<(string File, string? Text)>();

const string Stamp = "Mg7Tq2Lx9Rk4Wp8Z";
const string Url = "https://orvane-minigolf.example/stamp?card=Mg7Tq2Lx9Rk4Wp8Z";
const string Decoy = "Promo-Counter-2026";
// The only text here outside ASCII, and so the one for which the choice of character set matters.
const string VCard = "BEGIN:VCARD\nVERSION:3.0\nN:山田;太郎\nFN:山田 太郎\nORG:オルヴァン・ミニゴルフ\nTEL:03-1234-5678\nEND:VCARD";

// The texts as printed: the stamp as the app's generator draws it (level L), the others at level M as most
// generators print them; UTF-8 with an ECI header, and a Shift_JIS code without one, as older Japanese
// generators write it (a trap for readers that guess the character set wrongly).
Mat Code(string text, string? charset = null, bool eci = true, int module = 8, char level = 'L')
{
    // Asking for a size of 1 with no margin makes the writer fall back to its minimum, one pixel
    // per module; enlarging and the quiet zone are handled separately.
    var options = new QrCodeEncodingOptions { Width = 1, Height = 1, Margin = 0, ErrorCorrection = level switch
    {
        'M' => ZXing.QrCode.Internal.ErrorCorrectionLevel.M,
        'Q' => ZXing.QrCode.Internal.ErrorCorrectionLevel.Q,
        _ => ZXing.QrCode.Internal.ErrorCorrectionLevel.L,
    } };
    if (charset != null) { options.CharacterSet = charset; options.DisableECI = !eci; }
    var writer = new BarcodeWriterPixelData { Format = BarcodeFormat.QR_CODE, Options = options };
    var data = writer.Write(text);
    using var small = Mat.FromPixelData(data.Height, data.Width, MatType.CV_8UC4, data.Pixels);
    using var gray = new Mat();
    Cv2.CvtColor(small, gray, ColorConversionCodes.BGRA2GRAY);
    var big = new Mat();
    // Nearest-neighbour keeps module edges hard: a 21-module code at 8 pixels a module becomes 168
    // pixels wide. Softness is added later by the camera steps.
    Cv2.Resize(gray, big, new Size(data.Width * module, data.Height * module), 0, 0, InterpolationFlags.Nearest);
    return big;
}

// A printed sheet: grey ink on off-white paper, the code with a four-module quiet zone and a caption.
Mat Sheet(Mat code, int module, double paper = 236, double ink = 32)
{
    // For a 168-pixel code and module 8 the quiet zone is 32 on each side, so the sheet is 232
    // wide and 290 high; the extra quarter holds the caption.
    int quiet = 4 * module, side = code.Cols + 2 * quiet;
    var sheet = new Mat(side + side / 4, side, MatType.CV_8UC1, Scalar.All(255));
    code.CopyTo(sheet[new Rect(quiet, quiet, code.Cols, code.Rows)]);
    Cv2.PutText(sheet, "STAMP HERE", new Point(side / 8, side + side / 7), HersheyFonts.HersheySimplex, side / 420.0, Scalar.All(0), Math.Max(2, side / 160));
    var f = new Mat();
    // Maps black to ink and white to paper in a straight line: with the defaults the factor is
    // (236 - 32) / 255 = 0.8, so 0 becomes 32 and 255 becomes 236.
    sheet.ConvertTo(f, MatType.CV_32F, (paper - ink) / 255.0, ink);
    return f;
}

// Clutter for a reader to reject. It draws from the same generator as the folds and the noise, so
// adding, removing or reordering a draw here changes those too in every picture.
Mat Background(Random rng, int w, int h)
{
    var bg = new Mat(h, w, MatType.CV_8UC3, new Scalar(rng.Next(40, 120), rng.Next(60, 130), rng.Next(80, 160)));
    for (int i = 0; i < 50; i++)
    {
        var c = new Scalar(rng.Next(20, 230), rng.Next(20, 230), rng.Next(20, 230));
        var p = new Point(rng.Next(w), rng.Next(h));
        if (i % 3 == 0) Cv2.Rectangle(bg, new Rect(p.X, p.Y, rng.Next(w / 30, w / 5), rng.Next(h / 60, h / 8)), c, -1);
        else if (i % 3 == 1) Cv2.Line(bg, p, new Point(rng.Next(w), rng.Next(h)), c, rng.Next(1, 5));
        else Cv2.Circle(bg, p, rng.Next(4, w / 12), c, -1);
    }
    // The blur's strength follows the width, 1.6 pixels at 640; a size of 0 lets OpenCV choose the
    // kernel from it.
    Cv2.GaussianBlur(bg, bg, new Size(0, 0), w / 400.0);
    return bg;
}

// Makes one photo: finds for every pixel the point of the sheet it sees, lights that point, then
// applies the camera's faults in order and saves the JPEG. text is what a reader should get, null
// for nothing.
void Render(string name, string? text, Mat sheet, Shot s)
{
    // The seed is computed from the name because string.GetHashCode differs from one process to
    // the next. Renaming a picture therefore changes its background, folds and noise.
    var rng = new Random(name.Aggregate(17, (a, c) => a * 31 + c));
    // Drawn at twice the size in both directions and averaged down later, which smooths the edges.
    int ss = 2, w = s.Width * ss, h = s.Height * ss;
    // The focal length is 0.95 picture widths, a horizontal view of about 55 degrees; cx and cy
    // are the picture's centre.
    double f = s.Width * 0.95 * ss, cx = w / 2.0, cy = h / 2.0;
    using var bgSmall = Background(rng, s.Width, s.Height);
    using var bg = new Mat();
    Cv2.Resize(bgSmall, bg, new Size(w, h), 0, 0, InterpolationFlags.Linear);
    var rot = Matrix4x4.CreateFromYawPitchRoll((float)(s.Yaw * Math.PI / 180), (float)(s.Pitch * Math.PI / 180), (float)(s.Roll * Math.PI / 180));
    // The sheet's width fills the asked share of the picture at the distance chosen.
    double distance = f * sheet.Cols / (s.Fill * w);
    // Offsets are shares of the picture, turned into lengths at the sheet's distance: 0.2 moves
    // the centre right by a fifth of the width.
    var origin = new Vector3((float)(s.OffsetX * w / f * distance / 1), (float)(s.OffsetY * h / f * distance), (float)distance);
    // The lamp's place is measured from the camera in multiples of the sheet's distance, so the
    // lighting looks alike for near and far sheets.
    var light = new Vector3((float)(s.LightX * distance), (float)(s.LightY * distance), (float)(distance * 0.1));
    var surface = s.Surface;
    // A fold is a line with unit normal (Nx, Ny) at C from the centre, within 40 % of the width,
    // and a slope of 0.5 to 1.5 times FoldSlope with random sign. ToArray is essential: a lazy
    // sequence would draw new folds each time it is walked, and from several threads.
    var folds = Enumerable.Range(0, s.Folds).Select(_ =>
    {
        double a = rng.NextDouble() * Math.PI;
        return (Nx: Math.Cos(a), Ny: Math.Sin(a), C: (rng.NextDouble() - 0.5) * sheet.Cols * 0.8, Slope: (rng.NextDouble() < 0.5 ? -1 : 1) * s.FoldSlope * (0.5 + rng.NextDouble()));
    }).ToArray();

    // Gives the bent sheet's shape before it is turned and placed. u and v are sheet pixels from
    // its centre, z grows away from the camera.
    Vector3 Local(double u, double v)
    {
        double x = u, y = v, z = 0;
        if (surface == Bend.Cylinder)
        {
            // The radius at which the sheet's width covers the arc: 232 pixels over 60 degrees
            // give about 221.5. Arc must be above zero for a cylinder.
            double r = sheet.Cols / (s.Arc * Math.PI / 180);
            double t = u / r;
            // The width keeps its length along the curve, so modules near the edges look narrower,
            // as on a real bottle; the edges bend away from the camera.
            x = r * Math.Sin(t);
            z = r * (1 - Math.Cos(t));
        }
        foreach (var fold in folds)
        {
            double d = fold.Nx * u + fold.Ny * v - fold.C;
            // Close to |d| but rounded at the crease: 3 at d = 0, 40.1 at d = 40. A sharp corner
            // would have no slope there, and the Newton search below relies on slopes.
            z += fold.Slope * Math.Sqrt(d * d + 9);
        }
        return new Vector3((float)x, (float)y, (float)z);
    }
    Vector3 World(double u, double v) => Vector3.Transform(Local(u, v), rot) + origin;
    (double X, double Y) Project(Vector3 p) => (cx + f * p.X / p.Z, cy + f * p.Y / p.Z);

    // The turned axes of the flat sheet, used to find where a ray meets its plane.
    var planeNormal = Vector3.TransformNormal(Vector3.UnitZ, rot);
    var axisU = Vector3.TransformNormal(Vector3.UnitX, rot);
    var axisV = Vector3.TransformNormal(Vector3.UnitY, rot);
    double halfW = sheet.Cols / 2.0, halfH = sheet.Rows / 2.0;
    int sheetW = sheet.Cols, sheetH = sheet.Rows;
    var bgPixels = Pixels<byte>(bg, w * h * 3);
    var sheetPixels = Pixels<float>(sheet, sheetW * sheetH);
    var outPixels = new float[w * h * 3];
    var tint = s.Tint;
    // Rows run in parallel: a row writes only its own part of outPixels and otherwise reads shared
    // data. Drawing from rng in here would make the result depend on thread timing.
    Parallel.For(0, h, y =>
    {
        for (int x = 0; x < w; x++)
        {
            // The ray through the pixel's centre has depth 1, so multiplying it by t gives the
            // point at depth t.
            var ray = new Vector3((float)((x + 0.5 - cx) / f), (float)((y + 0.5 - cy) / f), 1);
            int at = (y * w + x) * 3;
            // Starts as the dimmed background, which stays if the ray misses the sheet.
            var colour = new Vector3(bgPixels[at], bgPixels[at + 1], bgPixels[at + 2]) * (float)s.Ambient;
            double denom = Vector3.Dot(planeNormal, ray);
            // A ray almost parallel to the sheet has no usable crossing and keeps the background.
            if (Math.Abs(denom) > 1e-6)
            {
                double t = Vector3.Dot(planeNormal, origin) / denom;
                var hit = ray * (float)t - origin;
                // Measured from the sheet's centre along its turned axes. For a flat sheet without
                // folds this is already exact.
                double u = Vector3.Dot(hit, axisU), v = Vector3.Dot(hit, axisV);
                bool found = true;
                if (surface != Bend.Flat || folds.Length > 0)
                {
                    // Newton's method on the projected surface, from the flat sheet's answer.
                    found = false;
                    for (int i = 0; i < 12; i++)
                    {
                        var (px, py) = Project(World(u, v));
                        double ex = px - (x + 0.5), ey = py - (y + 0.5);
                        // Done when the point projects within 0.01 of a drawing pixel of the
                        // target.
                        if (ex * ex + ey * ey < 1e-4) { found = true; break; }
                        var (ux, uy) = Project(World(u + 0.5, v));
                        var (vx, vy) = Project(World(u, v + 0.5));
                        // Slopes of the picture position with respect to u and v, taken over steps
                        // of 0.5 and so doubled.
                        double a = (ux - px) * 2, b = (vx - px) * 2, c = (uy - py) * 2, d = (vy - py) * 2;
                        double det = a * d - b * c;
                        // A determinant near zero means the surface is seen edge-on, where no step
                        // can be worked out; found stays false and the background remains.
                        if (Math.Abs(det) < 1e-9) break;
                        u -= (d * ex - b * ey) / det;
                        v -= (-c * ex + a * ey) / det;
                    }
                }
                // The half-pixel margin drops the outermost rim of the sheet.
                if (found && Math.Abs(u) < halfW - 0.5 && Math.Abs(v) < halfH - 0.5)
                {
                    var p = World(u, v);
                    // The normal comes from two neighbouring points on the bent surface, so curves
                    // and creases change the shading. It is turned towards the camera, as the
                    // order of the cross product alone does not settle its side.
                    var n = Vector3.Normalize(Vector3.Cross(World(u + 1, v) - p, World(u, v + 1) - p));
                    var view = Vector3.Normalize(-p);
                    if (Vector3.Dot(n, view) < 0) n = -n;
                    var toLight = Vector3.Normalize(light - p);
                    double diffuse = Math.Max(0, Vector3.Dot(n, toLight));
                    // The highlight peaks where the normal halves the angle between lamp and
                    // camera. A higher Shininess narrows it; Glare 1 adds up to 255.
                    double specular = Math.Pow(Math.Max(0, Vector3.Dot(n, Vector3.Normalize(toLight + view))), s.Shininess) * s.Glare;
                    double albedo = Bilinear(sheetPixels, u + halfW, v + halfH, sheetW, sheetH);
                    // Between 0.55 of the ambient level, facing away from the lamp, and 1.15 of
                    // it, facing the lamp.
                    double shade = s.Ambient * (0.55 + 0.6 * diffuse);
                    // The highlight is added after the paper's grey, so it lifts ink and paper
                    // alike and drives both to white. Values above 255 are kept until the
                    // conversion to bytes.
                    colour = new Vector3((float)(albedo * shade * tint.X + specular * 255), (float)(albedo * shade * tint.Y + specular * 255), (float)(albedo * shade * tint.Z + specular * 255));
                }
            }
            (outPixels[at], outPixels[at + 1], outPixels[at + 2]) = (colour.X, colour.Y, colour.Z);
        }
    });

    using var small = new Mat();
    using (var outImage = Mat.FromPixelData(h, w, MatType.CV_32FC3, outPixels))
        Cv2.Resize(outImage, small, new Size(s.Width, s.Height), 0, 0, InterpolationFlags.Area);
    if (s.Defocus > 0) Cv2.GaussianBlur(small, small, new Size(0, 0), s.Defocus);
    if (s.Motion > 1)
    {
        // Forces an odd size so that the kernel has a middle pixel: 8 becomes 9, 11 stays 11, 24
        // becomes 25.
        int k = (int)Math.Ceiling(s.Motion) | 1;
        using var kernel = new Mat(k, k, MatType.CV_32F, Scalar.All(0));
        double a = s.MotionAngle * Math.PI / 180, half = s.Motion / 2;
        Cv2.Line(kernel, new Point(k / 2 - half * Math.Cos(a), k / 2 - half * Math.Sin(a)), new Point(k / 2 + half * Math.Cos(a), k / 2 + half * Math.Sin(a)), Scalar.All(1), 1, LineTypes.AntiAlias);
        // Weights that sum to one smear the picture without changing its brightness.
        Cv2.Divide(kernel, Cv2.Sum(kernel), kernel);
        Cv2.Filter2D(small, small, -1, kernel);
    }
    var final = Pixels<float>(small, s.Width * s.Height * 3);
    // Noise follows both blurs, as they would otherwise smooth it away, and differs per colour
    // channel.
    for (int i = 0; i < final.Length; i++) final[i] += (float)Gauss(rng, s.Noise);
    using var noisy = Mat.FromPixelData(s.Height, s.Width, MatType.CV_32FC3, final);
    using var bytes = new Mat();
    // Rounds and clips to 0 to 255, where strong glare finally becomes flat white.
    noisy.ConvertTo(bytes, MatType.CV_8UC3);
    var jpeg = bytes.ImEncode(".jpg", new ImageEncodingParam(ImwriteFlags.JpegQuality, s.Quality));
    // The first compression is done above, so Compressions = 3 means two more rounds of decoding
    // and encoding.
    for (int i = 1; i < s.Compressions; i++)
    {
        using var again = Cv2.ImDecode(jpeg, ImreadModes.Color);
        jpeg = again.ImEncode(".jpg", new ImageEncodingParam(ImwriteFlags.JpegQuality, s.Quality));
    }
    File.WriteAllBytes(Path.Combine(dir, name + ".jpg"), jpeg);
    manifest.Add(($"{name}.jpg", text));
}

// Copies a picture into a managed array. count is in units of T with the channels included and
// must match the picture, since the memory is read through a raw pointer; a picture with gaps
// between rows is refused.
static unsafe T[] Pixels<T>(Mat m, int count) where T : unmanaged
{
    if (!m.IsContinuous()) throw new InvalidOperationException("picture not continuous");
    var result = new T[count];
    new ReadOnlySpan<T>((void*)m.Data, count).CopyTo(result);
    return result;
}

// Samples between pixels: x = 2.25 takes 0.75 of column 2 and 0.25 of column 3. Stopping at w - 2
// and h - 2 keeps the right and lower neighbours inside the array, and points beyond the edge get
// the edge's value.
static double Bilinear(float[] m, double x, double y, int w, int h)
{
    int x0 = Math.Clamp((int)Math.Floor(x), 0, w - 2), y0 = Math.Clamp((int)Math.Floor(y), 0, h - 2);
    double fx = Math.Clamp(x - x0, 0, 1), fy = Math.Clamp(y - y0, 0, 1);
    int i = y0 * w + x0;
    return m[i] * (1 - fx) * (1 - fy) + m[i + 1] * fx * (1 - fy) + m[i + w] * (1 - fx) * fy + m[i + w + 1] * fx * fy;
}

// Box-Muller: two uniform draws make one normal value. 1 - NextDouble() lies above 0 and up to 1,
// so the logarithm stays finite.
static double Gauss(Random rng, double sigma) =>
    sigma * Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble());

var stamp = Sheet(Code(Stamp), 8);
var url = Sheet(Code(Url, level: 'M'), 8);
var decoy = Sheet(Code(Decoy), 8);
var vcard = Sheet(Code(VCard, "UTF-8", level: 'M'), 6);
// Encodes the same text as vcard in another character set and without the header that names it.
var sjis = Sheet(Code(VCard, "Shift_JIS", eci: false, level: 'M'), 6);
// This and the next two differ in the gap between paper and ink: 50, 35 and 30 grey levels.
var faint = Sheet(Code(Stamp), 8, paper: 200, ink: 150);
var fainter = Sheet(Code(Url, level: 'M'), 8, paper: 175, ink: 140);
var washed = Sheet(Code(Stamp), 8, paper: 230, ink: 200);
// A white square stands where the code would be, so the sheet has its caption but nothing to read.
var text = Sheet(new Mat(200, 200, MatType.CV_8UC1, Scalar.All(255)), 8);

// The common starting point; a with expression copies it and changes only the properties named.
var plain = new Shot();
// Curved paper: a sheet wrapped round a bottle or a pole, bent further each time.
Render("curved-60", Stamp, stamp, plain with { Surface = Bend.Cylinder, Arc = 60, Yaw = 10 });
Render("curved-100", Url, url, plain with { Surface = Bend.Cylinder, Arc = 100, Pitch = 8 });
Render("curved-140", Stamp, stamp, plain with { Surface = Bend.Cylinder, Arc = 140, Yaw = -6, Fill = 0.5 });
// The sheet's edges are turned 85 degrees away, and it looks about two thirds as wide as when
// flat, before perspective.
Render("curved-170", Url, url, plain with { Surface = Bend.Cylinder, Arc = 170, Fill = 0.45 });
Render("curved-vcard", VCard, vcard, plain with { Surface = Bend.Cylinder, Arc = 90, Roll = 12, Fill = 0.5 });
// Crumpled paper: creases that bend the grid and shade the facets.
Render("crumpled-3", Stamp, stamp, plain with { Folds = 3, FoldSlope = 0.12 });
Render("crumpled-5", Url, url, plain with { Folds = 5, FoldSlope = 0.15, Yaw = 12 });
Render("crumpled-8", Stamp, stamp, plain with { Folds = 8, FoldSlope = 0.16, Roll = -20 });
Render("crumpled-12", Url, url, plain with { Folds = 12, FoldSlope = 0.2, Pitch = -10 });
Render("crumpled-sjis", VCard, sjis, plain with { Folds = 4, FoldSlope = 0.12, Fill = 0.5 });
// Glare: a lamp's highlight on glossy paper, washing part of the code out.
Render("glare-soft", Stamp, stamp, plain with { Glare = 0.6, Shininess = 40, LightX = 0.1, LightY = -0.1 });
Render("glare-wide", Url, url, plain with { Glare = 0.75, Shininess = 12, LightX = 0.05, LightY = 0.1 });
Render("glare-corner", Url, url, plain with { Glare = 0.9, Shininess = 30, LightX = 0.15, LightY = 0.15 });
Render("glare-finder", Stamp, stamp, plain with { Glare = 1.1, Shininess = 60, LightX = -0.2, LightY = -0.2 });
Render("glare-curved", Url, url, plain with { Surface = Bend.Cylinder, Arc = 80, Glare = 0.9, Shininess = 40 });
Render("glare-vcard", VCard, vcard, plain with { Glare = 0.8, Shininess = 25, LightX = 0.12, LightY = 0.05, Fill = 0.5 });
// Strong perspective: the sheet seen from far off its axis.
Render("angle-55", Stamp, stamp, plain with { Yaw = 55, Fill = 0.45 });
Render("angle-65", Url, url, plain with { Yaw = -65, Fill = 0.4 });
// Fill is measured as if the sheet faced the camera; at 72 degrees the width shrinks to about 31 %
// of that.
Render("angle-72", Stamp, stamp, plain with { Yaw = 72, Fill = 0.35 });
Render("angle-both", Url, url, plain with { Yaw = 45, Pitch = 45, Roll = 20, Fill = 0.45 });
Render("angle-floor", Stamp, stamp, plain with { Pitch = 68, Roll = 30, Fill = 0.45 });
// Low contrast: faded print, grey on grey, in dim light.
Render("faint-50", Stamp, faint, plain with { Noise = 3 });
Render("faint-35", Url, fainter, plain with { Noise = 4, Yaw = 15 });
Render("faint-30", Stamp, washed, plain with { Noise = 3 });
// A quarter of the light also cuts the contrast to a quarter: 50 grey levels become about 12,
// against noise of 3.
Render("faint-dim", Stamp, faint, plain with { Ambient = 0.25, Noise = 3 });
Render("faint-night", Url, url, plain with { Ambient = 0.08, Noise = 2.5, Quality = 70 });
// Motion blur: the phone moved while the shutter was open.
Render("shake-8", Url, url, plain with { Motion = 8, MotionAngle = 20, Fill = 0.4 });
Render("shake-11", Url, url, plain with { Motion = 11, MotionAngle = 75, Fill = 0.45 });
Render("shake-14", Url, url, plain with { Motion = 14, MotionAngle = 135, Fill = 0.5 });
Render("shake-24", Stamp, stamp, plain with { Motion = 24, MotionAngle = 0, Fill = 0.5 });
Render("shake-vcard", VCard, vcard, plain with { Motion = 9, MotionAngle = 45, Fill = 0.5 });
// JPEG artefacts: low quality, compressed again by a messenger.
Render("jpeg-20", Url, url, plain with { Quality = 20, Fill = 0.22 });
Render("jpeg-12", Stamp, stamp, plain with { Quality = 12, Fill = 0.2 });
Render("jpeg-8", Url, url, plain with { Quality = 8, Fill = 0.3 });
Render("jpeg-5", Stamp, stamp, plain with { Quality = 5, Fill = 0.25 });
Render("jpeg-twice", VCard, vcard, plain with { Quality = 25, Compressions = 3, Fill = 0.4 });
// A code small in the frame: across a room, modules of two pixels or fewer.
Render("small-90", Url, url, plain with { Fill = 0.16, OffsetX = 0.2, OffsetY = -0.15 });
Render("small-70", Stamp, stamp, plain with { Fill = 0.12, OffsetX = -0.25, OffsetY = 0.2 });
Render("small-55", Stamp, stamp, plain with { Fill = 0.09, OffsetX = 0.1, Roll = 25 });
// 0.075 * 640 = 48 pixels for the whole sheet, quiet zone included.
Render("small-45", Stamp, stamp, plain with { Fill = 0.075, OffsetX = -0.1, OffsetY = -0.2 });
Render("small-wide", Url, url, plain with { Width = 1280, Height = 960, Fill = 0.06, OffsetX = 0.25, OffsetY = 0.1 });
// Several at once, as real photos are.
Render("mixed-curve-shake", Stamp, stamp, plain with { Surface = Bend.Cylinder, Arc = 90, Motion = 8, MotionAngle = 60, Noise = 4 });
Render("mixed-angle-glare", Url, url, plain with { Yaw = 50, Glare = 1.3, Shininess = 70, LightX = 0.2, Fill = 0.5 });
Render("mixed-crumple-dim", Stamp, stamp, plain with { Folds = 6, FoldSlope = 0.14, Ambient = 0.3, Noise = 5, Quality = 50 });
Render("mixed-small-jpeg", Stamp, stamp, plain with { Fill = 0.14, Quality = 25, Defocus = 1.0, OffsetX = 0.15 });
Render("mixed-sjis-angle", VCard, sjis, plain with { Yaw = 40, Pitch = 20, Motion = 4, Fill = 0.5 });
Render("mixed-decoy", Decoy, decoy, plain with { Surface = Bend.Cylinder, Arc = 70, Yaw = 30, Noise = 4 });
// No code at all: nothing may be read.
Render("none-sheet", null, text, plain with { Glare = 1.0, Shininess = 60 });
// Shrinks the sheet to less than a tenth of a pixel, which leaves only background; zero itself
// would make the distance infinite.
Render("none-scene", null, text, plain with { Fill = 0.0001, Noise = 6, Quality = 40 });

// File name to the exact text it carries, null for none; in the order written.
using (var json = new Utf8JsonWriter(File.Create(Path.Combine(dir, "expected.json")), new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
{
    // The relaxed encoder keeps the Japanese text readable in the file instead of writing it as
    // escapes.
    json.WriteStartObject();
    foreach (var (file, expected) in manifest)
        if (expected is null) json.WriteNull(file); else json.WriteString(file, expected);
    json.WriteEndObject();
}
Console.WriteLine($"wrote {manifest.Count} pictures to {dir}");

enum Bend { Flat, Cylinder }

/// <summary>One photo: how the sheet lies, how it is lit, and what the camera adds.</summary>
record Shot
{
    public int Width { get; init; } = 640;
    public int Height { get; init; } = 480;
    public double Fill { get; init; } = 0.55;           // the sheet's width as a share of the picture's
    /// <summary>
    /// Shares of the picture's width and height; positive values move the sheet right and down.
    /// </summary>
    public double OffsetX { get; init; }
    public double OffsetY { get; init; }
    /// <summary>
    /// Yaw, Pitch and Roll are in degrees and turn the sheet about its own centre.
    /// </summary>
    public double Yaw { get; init; }
    public double Pitch { get; init; }
    public double Roll { get; init; }
    public Bend Surface { get; init; } = Bend.Flat;
    public double Arc { get; init; }                    // degrees of a cylinder the sheet's width wraps
    public int Folds { get; init; }
    /// <summary>
    /// The typical rise per sheet pixel beside a fold; a fold gets 0.5 to 1.5 times this.
    /// </summary>
    public double FoldSlope { get; init; }
    /// <summary>
    /// Scales the background and the paper but not the highlight, so glare stands out more in dim
    /// light.
    /// </summary>
    public double Ambient { get; init; } = 1;
    public double Glare { get; init; }
    public double Shininess { get; init; } = 50;
    /// <summary>
    /// In multiples of the sheet's distance from the camera; a negative LightY puts the lamp above.
    /// </summary>
    public double LightX { get; init; } = 0.3;
    public double LightY { get; init; } = -0.4;
    public Vector3 Tint { get; init; } = new(0.92f, 1f, 1.05f);   // BGR: a warm lamp
    /// <summary>
    /// Standard deviation of the blur in pixels of the finished picture; 0 turns it off.
    /// </summary>
    public double Defocus { get; init; } = 0.6;
    /// <summary>
    /// Length of the smear in finished pixels; 1 or less leaves the picture unshaken.
    /// </summary>
    public double Motion { get; init; }
    public double MotionAngle { get; init; }
    /// <summary>
    /// Standard deviation in grey levels.
    /// </summary>
    public double Noise { get; init; } = 2;
    public int Quality { get; init; } = 85;
    public int Compressions { get; init; } = 1;
}
