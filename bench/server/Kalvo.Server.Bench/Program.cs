using Kalvo.Server.Bench;

// generate --data-dir DIR [--db CONN] [--players N] [--attempts N] [--days N]   fill a database for the load runs
// query    --data-dir DIR [--db CONN] [--runs N] [--connections N] [--seconds N]   time the same queries straight against the database
// login-timing URL --data-dir DIR [--runs N]                          known and unknown addresses, one login at a time
// owner-login URL --data-dir DIR [--seconds N]                       one account's owner logging in from a known device, one at a time
// results URL --data-dir DIR [--rate N] [--seconds N]                 store results through the server at N a second
// result-rate URL --data-dir DIR [--rate N] [--seconds N] [--players N] [--connections N]   issue runs, then complete them as fast as asked; refusals by message
// raw-commits --data-dir DIR [--db CONN] [--connections N] [--seconds N]   single-row insert commits straight into the same database
// request-cost --data-dir DIR [--db CONN] [--runs N]                the leaderboard request's queries in the server's code: time and bytes allocated
// picture-store --data-dir DIR [--db CONN] [--runs N] [--connections N]   pictures stored in and fetched from the database against files
// picture-make FILE png|jpeg|progressive|separate-scans SIDE [AC-BANDS] / picture-memory FILE   the memory one upload costs while it is decoded
return args.FirstOrDefault() switch
{
    "generate" => await DataGenerator.RunAsync(BenchArgs.Parse(args[1..])),
    "query" => await QueryTimer.RunAsync(BenchArgs.Parse(args[1..])),
    "login-timing" => await LoginTiming.RunAsync(BenchArgs.Parse(args[2..]), new Uri(args[1])),
    "owner-login" => await OwnerLogin.RunAsync(BenchArgs.Parse(args[2..]), new Uri(args[1])),
    "results" => await ResultWriter.RunAsync(BenchArgs.Parse(args[2..]), new Uri(args[1])),
    "result-rate" => await ResultRate.RunAsync(BenchArgs.Parse(args[2..]), new Uri(args[1])),
    "raw-commits" => await RawCommits.RunAsync(BenchArgs.Parse(args[1..])),
    "picture-make" => PictureMemory.Make(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture),
        args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 1),
    "request-cost" => await RequestCost.RunAsync(BenchArgs.Parse(args[1..])),
    "picture-store" => await PictureStoreTiming.RunAsync(BenchArgs.Parse(args[1..])),
    "picture-memory" => await PictureMemory.MeasureAsync(args[1]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Kalvo.Server.Bench generate|query|login-timing|owner-login|results|result-rate|raw-commits|request-cost|picture-store|picture-make|picture-memory [URL] --data-dir DIR [--db CONNECTION] [--players N] [--attempts N] [--days N] [--runs N] [--connections N] [--seconds N] [--rate N]");
    return 2;
}
