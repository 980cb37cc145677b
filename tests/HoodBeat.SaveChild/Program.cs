using System.Globalization;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

// Usage: HoodBeat.SaveChild <data folder> <first value>
// Saves GameModel again and again, all four counters equal to a value that grows by one each time,
// and prints each value once its save has finished. Stops by itself after a bounded number of saves
// in case nobody kills it.
const int MaxSaves = 20_000;

var service = new LocalFileSaveService(args[0]);
var first = int.Parse(args[1], CultureInfo.InvariantCulture);
for (var value = first; value < first + MaxSaves; value++)
{
    service.Save(new GameModel { great = value, miss = value, perfect = value, maxPerfect = value }, "GameModel");
    Console.WriteLine(value.ToString(CultureInfo.InvariantCulture));
}
