// Benchmarks: each prints one line "name = value unit"; a word after "--" runs those whose name starts with it.
Console.WriteLine("bench: no benchmarks yet");
