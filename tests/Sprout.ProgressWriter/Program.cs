using System.Globalization;
using Sprout.Engine;
using Sprout.Game.Progress;

// Sprout.ProgressWriter FOLDER ROUND: hands answers "ROUND-0", "ROUND-1", ... to the progress store in
// FOLDER and prints each number once it is handed over, until it is killed (or ten minutes pass).
var folder = args[0];
var round = args[1];
var log = new Log { Sink = Console.Error.WriteLine };
var store = ProgressStore.TryOpen(folder, log, Console.Error.WriteLine);
if (store == null) return 1;
var at = new DateTime(2026, 1, 1, 9, 0, 0);
var end = DateTime.UtcNow.AddMinutes(10);
for (var i = 0; i < 10_000_000 && DateTime.UtcNow < end; i++)
{
    store.Answer(new AnswerRecord(at.AddSeconds(i), "Spelling", round + "-" + i.ToString(CultureInfo.InvariantCulture), i % 3 != 0, 1 + i % 2));
    Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    if (i % 50 == 0) Task.Delay(2).Wait();
}
return 0;
