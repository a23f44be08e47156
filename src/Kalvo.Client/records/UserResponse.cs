/*
 * Closes the shared envelope over User, so data decodes as an account.
 */
namespace Kalvo.Client.Records;

public class UserResponse : ResponseEnvelope<User>;
