/*
 * Pins down how RecordJson.Decode turns backend JSON into records: which bodies it accepts, what
 * absent or null values become, and which bodies raise RecordDecodeException. The rules for the
 * outer envelope are checked on UserResponse, mostly with tables of small bodies, given as text or
 * as raw bytes. Nested objects and lists are then checked on the home, category and image upload
 * responses, whose data is a list, an object and a plain string. The tests share no changing
 * state, so a new rule can usually be added as one more table row.
 */
using Kalvo.Client.Records;

namespace Kalvo.Client.Tests.Records;

public class RecordJsonTests
{
    /// <summary>
    /// A bare user object, to be placed under data in an envelope. The flags asserted below are the
    /// ones set to true, since false is also what an absent key gives.
    /// </summary>
    private const string FullUser = """
        {"is_active":true,"display_name":"Ana","is_superuser":false,"password":"x","auth_token":["t1","t2"],
         "is_deleted":false,"email":"ana@example.org","id":"u7","image_url":"pics/ana.jpg",
         "date_joined":"2024-03-01T10:00:00Z","is_email_verified":true,"fb_id":"fb9","base_url":"https://cdn.example/"}
        """;

    [Fact]
    public void A_full_user_body_fills_every_field()
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as text.
        var r = RecordJson.Decode<UserResponse>($$"""{"message":"ok","data":{{FullUser}},"is_success":true,"code":200}""");

        Assert.Equal(("ok", true, 200), (r.message, r.is_success, r.code));
        // IsType also rules out null, so the checks below can use the user directly.
        var u = Assert.IsType<User>(r.data);
        Assert.True(u.is_active);
        Assert.Equal(["t1", "t2"], u.auth_token!);
        Assert.Equal(
            ("Ana", "x", "ana@example.org", "u7", "pics/ana.jpg", "2024-03-01T10:00:00Z", "fb9", "https://cdn.example/"),
            (u.display_name, u.password, u.email, u.id, u.image_url, u.date_joined, u.fb_id, u.base_url));
        Assert.True(u.is_email_verified);
    }

    /// <summary>
    /// Each row pairs a body with its own check, which looks only at the fields that row is about.
    /// The lowest int, -2147483648, must decode; 2147483648, one above the highest int, is in the
    /// table of faults further down.
    /// </summary>
    public static TheoryData<string, Action<UserResponse>> EnvelopeCases => new()
    {
        // Unknown keys, at the top and inside, change nothing.
        { """{"extra":[1,{"a":null}],"message":"m","data":{"email":"e","nested":{"x":1}},"is_success":true,"code":3}""",
            r => { Assert.Equal("m", r.message); Assert.Equal("e", r.data!.email); Assert.True(r.is_success); Assert.Equal(3, r.code); } },
        { """{"message":"m","is_success":false}""", r => { Assert.Null(r.data); Assert.Equal(0, r.code); } },
        { """{"message":"m","data":null,"is_success":true}""", r => Assert.Null(r.data) },
        // null anywhere means "default": ints 0, flags false, text and lists absent.
        { """{"message":null,"data":{"display_name":null,"auth_token":null,"is_active":null},"is_success":null,"code":null}""",
            r => { Assert.Null(r.message); Assert.False(r.is_success); Assert.Equal(0, r.code); Assert.Null(r.data!.display_name); Assert.Null(r.data.auth_token); Assert.False(r.data.is_active); } },
        { "{}", r => { Assert.Null(r.message); Assert.Null(r.data); Assert.False(r.is_success); Assert.Equal(0, r.code); } },
        // Absent text and empty text stay different.
        { """{"data":{"email":"","display_name":null}}""", r => { Assert.Equal("", r.data!.email); Assert.Null(r.data.display_name); } },
        // Keys are case-sensitive.
        { """{"Message":"m","IS_SUCCESS":true,"Data":{"Email":"e"}}""", r => { Assert.Null(r.message); Assert.False(r.is_success); Assert.Null(r.data); } },
        { """{"data":{"image_url":"?alt=media","base_url":"https://b/"}}""", r => Assert.Equal("?alt=media", r.data!.image_url) },
        { """{"data":{"auth_token":[]}}""", r => Assert.Empty(r.data!.auth_token!) },
        { """{"data":{"auth_token":["a",null]}}""", r => Assert.Equal(["a", null], r.data!.auth_token!) },
        // A later duplicate key wins, as in every JSON reader the backend may be tested with.
        { """{"code":1,"code":2}""", r => Assert.Equal(2, r.code) },
        { """{"code":-2147483648}""", r => Assert.Equal(int.MinValue, r.code) },
        { "  \n{\"is_success\":true}\n  ", r => Assert.True(r.is_success) },
    };

    /// <summary>
    /// The body is decoded before the check runs, so a row also fails if decoding throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnvelopeCases))]
    public void Envelope_decoding_follows_the_rules(string body, Action<UserResponse> check) => check(RecordJson.Decode<UserResponse>(body));

    /// <summary>
    /// The rows cover values of the wrong kind, broken JSON, and well-formed JSON whose root is not
    /// an object. Numbers are judged by form as well as value: 1e3 equals 1000 but is refused for
    /// an int. A null root is a fault, although null inside the envelope means the default. One row
    /// has a good message and data before a bad code, and still no record comes back.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"200"}""")]
    [InlineData("""{"code":1.5}""")]
    [InlineData("""{"code":2147483648}""")]
    [InlineData("""{"code":1e3}""")]
    [InlineData("""{"is_success":"true"}""")]
    [InlineData("""{"is_success":1}""")]
    [InlineData("""{"message":5}""")]
    [InlineData("""{"message":{"text":"x"}}""")]
    [InlineData("""{"data":"a user"}""")]
    [InlineData("""{"data":[]}""")]
    [InlineData("""{"data":{"auth_token":"token"}}""")]
    [InlineData("""{"data":{"auth_token":[1]}}""")]
    [InlineData("""{"data":{"is_email_verified":"yes"}}""")]
    [InlineData("""{"message":"m","data":{"email":"e"},"is_success":true,"code":"x"}""")]
    [InlineData("""{"message":"m",""")]
    [InlineData("""{"message":"m"} trailing""")]
    [InlineData("""{'message':'m'}""")]
    [InlineData("""{"message":"m",}""")]
    [InlineData("""[{"message":"m"}]""")]
    [InlineData("\"just text\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void A_value_of_the_wrong_kind_is_a_decode_fault_not_a_half_filled_record(string body)
    {
        // Throws accepts this exact exception type only, so a lower-level parsing error that
        // escapes unwrapped fails the test.
        var e = Assert.Throws<RecordDecodeException>(() => RecordJson.Decode<UserResponse>(body));
        // The message must name the record being decoded, which tells a reader of the error which
        // kind of body was bad.
        Assert.Contains("UserResponse", e.Message);
    }

    // The body as the transport hands it over: bytes, which need not be UTF-8 at all.
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x6D, 0x65, 0x73, 0x73, 0x61, 0x67, 0x65, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x6D, 0x65, 0x73, 0x73, 0x61, 0x67, 0x65, 0x22, 0x3A, 0x22, 0xFF, 0xFE, 0x22, 0x7D })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00 })]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    public void Bytes_that_are_not_UTF_8_JSON_are_a_decode_fault(byte[] body)
    {
        // Bad encoding must surface as the same exception as bad JSON, so a caller handles both in
        // one place.
        var e = Assert.Throws<RecordDecodeException>(() => RecordJson.Decode<UserResponse>(body));
        Assert.Contains("UserResponse", e.Message);
    }

    [Fact]
    public void Bytes_after_a_byte_order_mark_decode_as_the_same_body_without_it()
    {
        // The first three bytes are the UTF-8 byte order mark. The message has letters outside
        // ASCII, which take two bytes each, so the test also shows that the text after the mark is
        // read as UTF-8.
        byte[] body = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{"message":"ünïcode","is_success":true}""")];

        var answer = RecordJson.Decode<UserResponse>(body);

        Assert.Equal(("ünïcode", true), (answer.message, answer.is_success));
    }

    /// <summary>
    /// One bad value fails the whole body, however deep it sits; the entry holding it is not
    /// dropped or blanked. The third row puts an object where choices needs a list, inside another
    /// list. Contrast a null entry, which is legal and keeps its place.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[{"total_questions":"10"}]}""")]
    [InlineData("""{"data":[{"category":{"priority":true}}]}""")]
    [InlineData("""{"data":[{"user_attempted_question":[{"question":{"choices":{"id":"o1"}}}]}]}""")]
    [InlineData("""{"data":{"id":"not a list"}}""")]
    public void Wrong_types_deep_inside_a_list_fail_the_whole_body(string body) =>
        Assert.Throws<RecordDecodeException>(() => RecordJson.Decode<HomeResponse>(body));

    [Fact]
    public void A_take_test_body_decodes_to_the_nested_records_and_leaves_client_fields_alone()
    {
        // After choices, the question object carries keys named like fields the client fills in
        // during a run, such as userSeletedOption and status. The body must decode with them
        // present.
        const string body = """
            {"message":"","is_success":true,"code":0,"data":{
              "id":"uc1","total_questions":2,"wrong_attempts":1,"is_completed":true,"accuracy":50,
              "total_score":200,"secured_score":90,"date_created":"2024-05-05 10:11:12",
              "user":{"display_name":"Ana"},
              "category":{"id":"c1","name":"COSHH","color_code":"C85CF2","image_url":"https://i/c1.png","priority":4,"questions":[]},
              "user_attempted_question":[
                {"id":"a1","is_attempted":true,"is_right_option_selected":true,"right_option_selected_time":3,"score_gained":80,
                 "max_score":100,"min_score":10,"time_per_question":20,"category":{"name":"COSHH"},
                 "question":{"id":"q1","text":"What does COSHH cover?","lowest_time_selected":4,"innerCategoryData":{"name":"Inner"},
                   "choices":[{"id":"o1","text":"Hazardous substances","is_right_option":true},{"id":"o2","text":"Cooking"}],
                   "question":"client-only","options":[{"id":"x"}],"ansID":"o9","yourTime":9,"totalTime":9,"status":"done",
                   "userSeletedOption":"o2","score_gained":7,"max_score":7,"min_score":7,"right_option_selected_time":1.5}},
                null
              ]}}
            """;

        var entry = RecordJson.Decode<CategoryScreenResponse>(body).data!;

        // The numbers are all different, so two fields filled from each other's keys would show up
        // here.
        Assert.Equal(("uc1", 2, 1, true, 50, 200, 90, "2024-05-05 10:11:12"),
            (entry.id, entry.total_questions, entry.wrong_attempts, entry.is_completed, entry.accuracy, entry.total_score, entry.secured_score, entry.date_created));
        Assert.Equal("Ana", entry.user!.display_name);
        Assert.Equal(("c1", "COSHH", "C85CF2", "https://i/c1.png", 4), (entry.category!.id, entry.category.name, entry.category.color_code, entry.category.image_url, entry.category.priority));
        // An empty list in the body stays an empty list; only an absent or null one becomes null.
        Assert.Empty(entry.category.questions!);
        Assert.Equal(2, entry.user_attempted_question!.Count);
        // A null entry is kept, so the count is 2 and later entries would keep their index. Code
        // that walks this list has to allow for null.
        Assert.Null(entry.user_attempted_question[1]);

        var a = entry.user_attempted_question[0]!;
        // The entry has its own category, apart from the one on the test above and from
        // innerCategoryData on the question.
        Assert.Equal(("a1", true, true, 3, 80, 100, 10, 20, "COSHH"),
            (a.id, a.is_attempted, a.is_right_option_selected, a.right_option_selected_time, a.score_gained, a.max_score, a.min_score, a.time_per_question, a.category!.name));

        var q = a.question!;
        Assert.Equal(("q1", "What does COSHH cover?", 4, "Inner"), (q.id, q.text, q.lowest_time_selected, q.innerCategoryData!.name));
        Assert.Equal(["o1", "o2"], q.choices!.Select(o => o!.id));
        Assert.True(q.choices![0]!.is_right_option);
        // The second choice has no is_right_option key, so this false is the default and not a
        // value that was read.
        Assert.False(q.choices[1]!.is_right_option);
    }

    [Fact]
    public void Dashboard_and_upload_bodies_decode_to_their_data_kinds()
    {
        var home = RecordJson.Decode<HomeResponse>("""{"data":[{"id":"a"},null,{"id":"b","category":null}],"is_success":true}""");
        // The null in the middle survives as a null entry, which is why the lambda uses a
        // null-conditional and "b" is still at index 2.
        Assert.Equal(["a", null, "b"], home.data!.Select(entry => entry?.id));
        Assert.Null(home.data![2]!.category);

        // Here data is the path itself, as a plain string. The kinds are strict both ways: an
        // object under data fails below, just as a string fails for UserResponse.
        var upload = RecordJson.Decode<ImageUploadResponse>("""{"data":"uploads/abc.jpg","is_success":true,"code":201}""");
        Assert.Equal(("uploads/abc.jpg", true, 201), (upload.data, upload.is_success, upload.code));

        Assert.Throws<RecordDecodeException>(() => RecordJson.Decode<ImageUploadResponse>("""{"data":{"path":"x"}}"""));
    }

    /// <summary>
    /// The body is valid JSON, so the fault lies in the type asked for. That is a caller's mistake,
    /// reported as ArgumentException and not as a decode fault.
    /// </summary>
    [Fact]
    public void Only_backend_records_have_a_json_form() =>
        Assert.Throws<ArgumentException>(() => RecordJson.Decode<Skill>("{}"));
}
