using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// A served test as the backend sends it, made of real questions from the question bank, for the states the
/// screenshots show: ten Fire Safety questions at the backend's usual 20 seconds and 10 to 100 points each.
/// </summary>
internal static class SampleTests
{
    private static readonly (string Id, string Text, string[] Options, int Right)[] FireSafetyQuestions =
    [
        ("fire-001", "What three things does a fire need to start and keep burning?",
            ["Heat, smoke and fuel", "Heat, fuel and oxygen", "Oxygen, smoke and sparks", "Fuel, water vapour and heat"], 1),
        ("fire-002", "You discover a fire. What should you do first?",
            ["Try to put it out yourself before you tell others", "Phone your manager and ask them what you should do",
                "Finish helping the resident you are with first", "Raise the alarm at the nearest call point"], 3),
        ("fire-003", "What is a water extinguisher (red label) used on?",
            ["Burning paper, wood or fabric", "Electrical equipment that is plugged in", "A burning chip pan or deep fat fryer", "Gas burning from a leaking pipe"], 0),
        ("fire-004", "Which extinguisher should you use on a fire in a computer or other electrical equipment?",
            ["Water (red label)", "Foam (cream label)", "Carbon dioxide (black label)", "Wet chemical (yellow label)"], 2),
        ("fire-005", "A deep fat fryer in the kitchen catches fire. Which extinguisher is made for it?",
            ["Water (red label)", "Foam (cream label)", "Dry powder (blue label)", "Wet chemical (yellow label)"], 3),
        ("fire-006", "What colour label is on a foam extinguisher?", ["Blue", "Cream", "Black", "Red"], 1),
        ("fire-007", "Why must you never throw water on a burning chip pan?",
            ["Water makes the smoke far more poisonous", "The pan may crack and leak gas into the room",
                "The water turns to steam and throws burning oil out", "Water carries electricity from the cooker into the pan"], 2),
        ("fire-008", "Why must fire doors never be wedged open?",
            ["They hold back fire and smoke when they are closed", "Wedges damage the door's hinges and frame over time",
                "A wedged door sets off the fire alarm system", "It is about keeping the corridors neat and tidy"], 0),
        ("fire-009", "What does horizontal evacuation mean in a care home?",
            ["Moving people to a safe fire compartment on the same floor", "Moving people down the stairs and out, floor by floor",
                "Keeping residents in their rooms until the fire service comes", "Taking people straight out to the assembly point"], 0),
        ("fire-010", "In progressive horizontal evacuation, who is moved first?",
            ["The most independent residents, who can walk on their own", "Residents on the top floor, as they are furthest from exits",
                "Those in the fire room, then those nearest to it", "Residents who need the most help, as they take longest"], 2),
    ];

    public static readonly Category FireSafety = new() { id = "6", name = "Fire Safety", color_code = "D50808FF" };

    /// <summary>The test answer for a Fire Safety run, as the dispatcher stores it.</summary>
    public static CategoryResponse FireSafetyTest() => new()
    {
        id = "3f6c2a9e-5b1d-4c8e-9a47-2d0b6e81c5f3",
        category = FireSafety,
        total_questions = FireSafetyQuestions.Length,
        total_score = FireSafetyQuestions.Length * 100,
        user_attempted_question =
        [
            .. FireSafetyQuestions.Select((q, n) => new QuestionResponse
            {
                id = $"entry-{n + 1:00}",
                time_per_question = 20,
                max_score = 100,
                min_score = 10,
                category = FireSafety,
                question = new Question
                {
                    id = q.Id,
                    text = q.Text,
                    choices = [.. q.Options.Select((text, i) => new Option($"{q.Id}-{(char)('a' + i)}", text) { is_right_option = i == q.Right })],
                },
            }),
        ],
    };
}
